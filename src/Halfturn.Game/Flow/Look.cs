/*
 * Hands the screen builders a picture by role, so they name what they need, not an asset. Each
 * property holds nothing and evaluates to null on every read, so whatever receives one must accept
 * a missing Sprite.
 */
using Halfturn.Engine;

namespace Halfturn.Game.Flow;

/// <summary>The pictures the screens use, by role.</summary>
public static class Look
{
    public static Sprite? Panel => null;

    public static Sprite? Pill => null;

    public static Sprite? Circle => null;

    public static Sprite? Coin => null;

    public static Sprite? Gear => null;

    public static Sprite? Home => null;

    public static Sprite? Retry => null;

    public static Sprite? Play => null;

    public static Sprite? Skip => null;

    public static Sprite? Store => null;

    public static Sprite? Gift => null;

    public static Sprite? Star => null;

    public static Sprite? Arrow => null;

    public static Sprite? Speaker => null;

    public static Sprite? Music => null;

    public static Sprite? Backdrop => null;
}
