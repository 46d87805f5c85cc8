using Halfturn.Engine;
using Halfturn.Game.Foundation;
using Halfturn.Game.Sdk;

namespace Halfturn.Game.App;

/// <summary>The game's entry point for hosts: registers the scenes on a world and starts the first.</summary>
public static class GameApp
{
    public const string Title = "Halfturn";

    /// <summary>Attaches the world as the running game, chooses its publisher SDK and registers scene 0
    /// (start-up) and scene 1 (game).</summary>
    public static void Configure(World world, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        Runtime.Attach(world);
        SdkInterface.Use(settings.Sdk);
        world.RegisterScene(StartupScene.Index, w => StartupScene.Build(w, settings));
        world.RegisterScene(GameScene.Index, w => GameScene.Build(w, settings));
    }

    /// <summary>Loads the start-up scene.</summary>
    public static void Start(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.LoadSceneNow(StartupScene.Index);
    }

    /// <summary>Ends the run (<see cref="RunEnd.Stop"/>): what failed to be written is tried once more,
    /// the world shuts down, and whatever could still not be kept is said on standard error. False
    /// when something was not kept.</summary>
    public static bool Stop(World world) => RunEnd.Stop(world);
}
