using Halfturn.Engine;

namespace Halfturn.Game.Foundation;

/// <summary>
/// The running world, for the game's class-wide operations (the save file, the preference counters)
/// that have no component of their own to reach it through. Set by <see cref="GameApp.Configure"/>.
/// </summary>
public static class Runtime
{
    private static World? world;

    static Runtime() => ClassWide.Register(() => world = null);

    public static World World => world ?? throw new InvalidOperationException("the game is not running: GameApp.Configure has not been called");

    public static bool IsRunning => world is not null && world.IsPlaying;

    public static Log Log => World.Log;

    internal static void Attach(World value) => world = value;
}
