namespace Halfturn.Game.Sdk.Events;

/// <summary>The events of the client event bus.</summary>
public enum ClientEventType
{
    ReturnGame = 0,
    ShowBanner = 1,
    HideBanner = 2,
    ShowInter = 3,
    ShowVideo = 4,
    ShowBigNative = 5,
    ShowHidenVideo = 6,
    GameSuccess = 7,
}
