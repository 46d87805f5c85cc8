using Halfturn.Engine;
using Halfturn.Game.Foundation;

namespace Halfturn.Game.Sdk;

/// <summary>
/// In the start-up scene: connects the game to the publisher SDK as soon as the scene is made. It
/// installs the login and account callbacks, logs in when the player is not logged in (nothing waits
/// for the answer; a failed login is logged and the game is played all the same), and optionally asks
/// for the SDK's splash and a banner.
/// </summary>
public class FirstIn : Component
{
    public bool ShowSplashOnStart;
    public bool ShowBannerOnStart;

    protected override void OnCreated()
    {
        // The callbacks reach the log through the running game, not through this component, so they
        // keep working after it is gone.
        SdkInterface.OnLoginSuccess = static () =>
        {
            Runtime.Log.Info("登录成功,进入游戏...");
            Runtime.Log.Info("Login successful, enter the game...");
            SdkInterface.IsLogin = true;
        };
        SdkInterface.OnLoginFail = static () =>
        {
            Runtime.Log.Error("登录失败！");
            Runtime.Log.Error("Login failed!");
        };
        SdkInterface.OnInitSDKSuccessful = static () =>
        {
            Runtime.Log.Info("初始化成功，登录游戏");
            Runtime.Log.Info("SDK Initialization succeeded. Login to the game");
        };
        SdkInterface.OnInitSDKFail = static () =>
        {
            Runtime.Log.Error("SDK初始化失败！");
            Runtime.Log.Error("SDK initialization failed!");
        };
        SdkInterface.OnSwitchAccount = static () =>
        {
            Runtime.Log.Error("切换账号成功！");
            Runtime.Log.Error("Account switching succeeded");
            SdkInterface.IsLogin = false;
        };
        SdkInterface.OnLoginOut = static () =>
        {
            Runtime.Log.Error("登出账号成功！");
            Runtime.Log.Error("Account logout succeeded");
            SdkInterface.IsLogin = false;
        };

        if (!SdkInterface.IsLogin)
        {
            SDKManager.Instance.Login();
            World.DontDestroyOnLoad(GameObject);
        }

        if (ShowSplashOnStart)
        {
            SDKManager.Instance.ShowSplash();
        }

        if (ShowBannerOnStart)
        {
            SDKManager.Instance.ShowBanner("0");
        }
    }
}
