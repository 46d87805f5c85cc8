using Halfturn.Engine;
using Halfturn.Game.Progress;

namespace Halfturn.Game.App;

/// <summary>The end of a run's writes: the player's files whose last write failed get one more try
/// before the world's shutdown waits for every write, and what could still not be kept is said.</summary>
public static class RunEnd
{
    /// <summary>Ends the run: a save or progress whose last write failed is tried once more, the world
    /// shuts down (which writes the preferences and waits for every write), and whatever could still
    /// not be kept is said in the log's error lines, so on standard error. False when something was
    /// not kept.</summary>
    public static bool Stop(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        SaveLoadManager.SaveBeforeExit();
        ProgressFile.SaveBeforeExit();
        world.Shutdown();
        bool kept = true;
        if (SaveLoadManager.HasUnsavedProgress)
        {
            kept = false;
            var save = SaveLoadManager.File;
            world.Log.Error(save.WritesBlocked
                ? $"Progress of this run is not kept: {save.Path} was left untouched ({save.BlockedReason})"
                : $"Progress of this run could not be saved to {save.Path} ({save.WriteError}); the file keeps the progress saved before");
        }

        if (ProgressFile.HasUnsavedProgress && ProgressFile.File is { } progress)
        {
            kept = false;
            world.Log.Error(progress.WritesBlocked
                ? $"Levels won in this run are not kept: {progress.Path} was left untouched ({progress.BlockedReason})"
                : $"Levels won in this run could not be saved to {progress.Path} ({progress.WriteError}); the file keeps the progress saved before");
        }

        var prefs = world.Preferences;
        if (prefs.FilePath is { } path && prefs.HasUnsavedChanges)
        {
            kept = false;
            world.Log.Error(prefs.WritesBlocked
                ? $"Settings of this run are not kept: {path} was left untouched ({prefs.Problem})"
                : $"Settings of this run could not be saved to {path}; the file keeps the settings saved before");
        }

        return kept;
    }
}
