namespace Halfturn.Game.Sdk;

/// <summary>
/// One publisher SDK behind <see cref="SdkInterface"/>. Answers that come later are posted with
/// <see cref="SdkInterface.Post"/> and reach the game's callbacks in a later frame, on the main thread.
/// </summary>
public interface IPublisherSdk
{
    /// <summary>Called once the result channel exists (first <see cref="SdkInterface.InitCallback"/>).</summary>
    void Init();

    void Login();

    void Logout();

    void SwitchAccount();

    void ShowSplash();

    void ShowBanner(string msg);

    void HideBanner();

    bool GetIntersFlag();

    bool GetVideoFlag();

    bool GetBigNativeFlag();

    bool GetHiddenVideoFlag();

    void ShowInters();

    void ShowReward();

    void ShowHiddenVideo();

    void ShowBigNative();

    void QueryGameData(string url);

    void SetGameArchive(string gameArchiveVersion, string gameArchive);

    void GetGameArchive(string gameArchiveVersion);

    void ClearGameArchive(string gameArchiveVersion);

    void UmCustomEvent(string eventName);

    void UmCustomEvents(string key, string value);

    void GetBlockedWords(string words);

    int RequestChannelValue();

    void Exit();
}
