/*
 * Wires its buttons to SDKManager, reading SdkInterface.IsLogin at each click rather than once
 * when the panel starts; a button left unassigned is skipped.
 */
using Halfturn.Engine;

namespace Halfturn.Game.Sdk.TestPanels;

/// <summary>SDK test panel: log in (when logged out), log out and switch account (when logged in).</summary>
public class LoginPanel : Component
{
    public Button? LoginButton;
    public Button? LogoutButton;
    public Button? SwitchAccountButton;

    protected override void Start()
    {
        LoginButton?.OnClick.AddListener(() =>
        {
            if (!SdkInterface.IsLogin)
            {
                SDKManager.Instance.Login();
            }
        });
        LogoutButton?.OnClick.AddListener(() =>
        {
            // SDKManager.Logout forwards without looking at the login state, unlike its Login, so
            // this check is what holds back a logout while logged out.
            if (SdkInterface.IsLogin)
            {
                SDKManager.Instance.Logout();
            }
        });
        SwitchAccountButton?.OnClick.AddListener(() =>
        {
            if (SdkInterface.IsLogin)
            {
                SDKManager.Instance.switchAccount();
            }
        });
    }
}
