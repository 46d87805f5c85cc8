/*
 * Turns a UiPicture value into a sprite. The named properties are shorthands for Get, which looks
 * in one static dictionary and, on a miss, calls Build and stores the result. Build's switch picks
 * the painting method in UiShapes or UiIcons and leaves the dictionary alone, so each direct call
 * to it paints another sprite. A new picture needs an enum value and an arm in that switch; All
 * picks up the value by itself, while a property is optional.
 */
using Halfturn.Engine;

namespace Halfturn.Game.Art.Ui;

/// <summary>
/// The widgets' pictures, drawn in code from signed distances (the game ships no image files): white on
/// transparent so widgets tint them, anti-aliased, smooth-sampled. Each is drawn once per process, the
/// first time it is asked for, and the same sprite is handed out after that.
/// </summary>
public static class UiArt
{
    /// <summary>
    /// Only Get writes here, and nothing removes an entry, so a picture once painted stays
    /// referenced until the process ends.
    /// </summary>
    private static readonly Dictionary<UiPicture, Sprite> Cache = new();

    /// <summary>Every picture there is.</summary>
    public static IReadOnlyList<UiPicture> All { get; } = Enum.GetValues<UiPicture>();

    /// <summary>
    /// Like the properties below, this calls Get on every read: the first read pays for the
    /// painting, later ones for a dictionary lookup.
    /// </summary>
    public static Sprite RoundedRect => Get(UiPicture.RoundedRect);

    public static Sprite Button => Get(UiPicture.Button);

    public static Sprite Pill => Get(UiPicture.Pill);

    public static Sprite Circle => Get(UiPicture.Circle);

    public static Sprite Shadow => Get(UiPicture.Shadow);

    public static Sprite Vignette => Get(UiPicture.Vignette);

    public static Sprite Background => Get(UiPicture.Background);

    /// <summary>
    /// Painted in its own golds, so a tint would shift those colours instead of supplying the only
    /// one.
    /// </summary>
    public static Sprite Coin => Get(UiPicture.Coin);

    public static Sprite Gear => Get(UiPicture.Gear);

    public static Sprite Home => Get(UiPicture.Home);

    public static Sprite Retry => Get(UiPicture.Retry);

    public static Sprite Play => Get(UiPicture.Play);

    public static Sprite Skip => Get(UiPicture.Skip);

    public static Sprite Store => Get(UiPicture.Store);

    public static Sprite Gift => Get(UiPicture.Gift);

    public static Sprite Star => Get(UiPicture.Star);

    public static Sprite Check => Get(UiPicture.Check);

    public static Sprite Close => Get(UiPicture.Close);

    public static Sprite SoundOn => Get(UiPicture.SoundOn);

    public static Sprite SoundOff => Get(UiPicture.SoundOff);

    public static Sprite Music => Get(UiPicture.Music);

    public static Sprite MusicOff => Get(UiPicture.MusicOff);

    public static Sprite Lock => Get(UiPicture.Lock);

    public static Sprite Video => Get(UiPicture.Video);

    /// <summary>
    /// Points right, its tip at the right end of a level shaft, so other directions need the sprite
    /// turned.
    /// </summary>
    public static Sprite Arrow => Get(UiPicture.Arrow);

    /// <summary>
    /// Has a dark outline and creases of its own, with the index finger pointing up.
    /// </summary>
    public static Sprite Hand => Get(UiPicture.Hand);

    public static Sprite Chest => Get(UiPicture.Chest);

    public static Sprite Rays => Get(UiPicture.Rays);

    /// <summary>The picture, drawn on first use.</summary>
    public static Sprite Get(UiPicture picture)
    {
        if (!Cache.TryGetValue(picture, out var sprite))
        {
            // A value with no arm in the switch throws here, before the store below, so a failed
            // request leaves no entry and the next one throws again.
            sprite = Build(picture);
            Cache[picture] = sprite;
        }

        return sprite;
    }

    /// <summary>Draws the picture afresh, bypassing the cache.</summary>
    internal static Sprite Build(UiPicture picture) => picture switch
    {
        UiPicture.RoundedRect => UiShapes.RoundedRect(),
        UiPicture.Button => UiShapes.Button(),
        UiPicture.Pill => UiShapes.Pill(),
        UiPicture.Circle => UiShapes.Circle(),
        UiPicture.Shadow => UiShapes.Shadow(),
        UiPicture.Vignette => UiShapes.Vignette(),
        UiPicture.Background => UiShapes.Background(),
        UiPicture.Coin => UiIcons.Coin(),
        UiPicture.Gear => UiIcons.Gear(),
        UiPicture.Home => UiIcons.Home(),
        UiPicture.Retry => UiIcons.Retry(),
        UiPicture.Play => UiIcons.Play(),
        UiPicture.Skip => UiIcons.Skip(),
        UiPicture.Store => UiIcons.Store(),
        UiPicture.Gift => UiIcons.Gift(),
        UiPicture.Star => UiIcons.Star(),
        UiPicture.Check => UiIcons.Check(),
        UiPicture.Close => UiIcons.Close(),
        UiPicture.SoundOn => UiIcons.SoundOn(),
        UiPicture.SoundOff => UiIcons.SoundOff(),
        UiPicture.Music => UiIcons.Music(),
        UiPicture.MusicOff => UiIcons.MusicOff(),
        UiPicture.Lock => UiIcons.Lock(),
        UiPicture.Video => UiIcons.Video(),
        UiPicture.Arrow => UiIcons.Arrow(),
        UiPicture.Hand => UiIcons.Hand(),
        UiPicture.Chest => UiIcons.Chest(),
        UiPicture.Rays => UiIcons.Rays(),
        _ => throw new ArgumentOutOfRangeException(nameof(picture), picture, "no such picture"),
    };
}
