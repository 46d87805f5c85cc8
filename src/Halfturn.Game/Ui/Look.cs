/*
 * Maps the roles that screen builders ask for to pictures in UiArt, so a role's art can be changed
 * here without touching the builders. Each property forwards on every read and stores nothing
 * itself.
 */
using Halfturn.Engine;
using Halfturn.Game.Art.Ui;

namespace Halfturn.Game.Ui;

/// <summary>The pictures the screens use, by role.</summary>
public static class Look
{
    /// <summary>
    /// UiKit.Panel slices a sprite only if its Border is set; art without one is drawn as a simple
    /// image over the whole card.
    /// </summary>
    public static Sprite Panel => UiArt.RoundedRect;

    public static Sprite Button => UiArt.Button;

    public static Sprite Pill => UiArt.Pill;

    public static Sprite Circle => UiArt.Circle;

    public static Sprite Shadow => UiArt.Shadow;

    public static Sprite Coin => UiArt.Coin;

    public static Sprite Gear => UiArt.Gear;

    public static Sprite Home => UiArt.Home;

    public static Sprite Retry => UiArt.Retry;

    public static Sprite Play => UiArt.Play;

    public static Sprite Skip => UiArt.Skip;

    public static Sprite Store => UiArt.Store;

    public static Sprite Gift => UiArt.Gift;

    public static Sprite Star => UiArt.Star;

    public static Sprite Arrow => UiArt.Arrow;

    public static Sprite Hand => UiArt.Hand;

    /// <summary>
    /// Named for the control, while the picture is the sound-on one.
    /// </summary>
    public static Sprite Speaker => UiArt.SoundOn;

    public static Sprite Music => UiArt.Music;

    public static Sprite Vignette => UiArt.Vignette;

    public static Sprite Video => UiArt.Video;

    public static Sprite Close => UiArt.Close;

    public static Sprite Lock => UiArt.Lock;

    public static Sprite Check => UiArt.Check;

    public static Sprite Chest => UiArt.Chest;

    public static Sprite Rays => UiArt.Rays;
}
