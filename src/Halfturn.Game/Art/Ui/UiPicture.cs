namespace Halfturn.Game.Art.Ui;

/// <summary>The pictures <see cref="UiArt"/> draws for the widgets.</summary>
public enum UiPicture
{
    /// <summary>White rounded rectangle for panels, nine-sliced (128 x 128, corners 32).</summary>
    RoundedRect,

    /// <summary>White rounded rectangle with a darker lip at the bottom, for raised buttons, nine-sliced.</summary>
    Button,

    /// <summary>White pill, nine-sliced sideways (128 x 64).</summary>
    Pill,

    /// <summary>White disc (128 x 128).</summary>
    Circle,

    /// <summary>Soft black rounded-rectangle shadow, nine-sliced; fade it with the widget colour's alpha.</summary>
    Shadow,

    /// <summary>Black edges fading to a clear middle, laid over a whole screen.</summary>
    Vignette,

    /// <summary>Opaque white-to-grey vertical gradient with a soft glow near the top; tint it.</summary>
    Background,

    /// <summary>Gold coin in its own colours.</summary>
    Coin,
    Gear,
    Home,
    Retry,
    Play,
    Skip,
    Store,
    Gift,
    Star,
    Check,
    Close,
    SoundOn,
    SoundOff,
    Music,
    MusicOff,
    Lock,

    /// <summary>Video camera with a play mark, for "watch a video" offers.</summary>
    Video,

    /// <summary>Arrow to the right, for next buttons.</summary>
    Arrow,

    /// <summary>Pointing hand for the tutorial, white with a dark outline.</summary>
    Hand,

    /// <summary>A treasure chest: lid, body, two bands and a lock plate.</summary>
    Chest,

    /// <summary>Twelve light rays about the centre, for a reward's glow.</summary>
    Rays,
}
