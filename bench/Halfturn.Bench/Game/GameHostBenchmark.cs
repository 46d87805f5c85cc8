using Halfturn.Bench.Measuring;
using Halfturn.Desktop.Hosting;
using Halfturn.Desktop.Rendering;
using Halfturn.Engine;
using Halfturn.Game.App;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens;

namespace Halfturn.Bench.Game;

/// <summary>
/// The desktop host's cost per frame for the game scene in play (a 7 x 9 level: its board, cube,
/// obstacles and the play screen), next to a bare Raylib-cs loop drawing that same frame, in one
/// window, unpaced, in short slices turn and turn about (so a busy moment on the shared machine
/// falls on both alike); each figure is the median over the slices.
/// </summary>
public static class GameHostBenchmark
{
    /// <summary>Slices of each, and frames in a slice.</summary>
    public const int Slices = 41, SliceFrames = 25;
    public const int Level = 28;

    public static (FrameMeasurement Host, FrameMeasurement Bare, int Meshes)? Run(BenchDisplay? display, int frames, string? shots = null)
    {
        if (display is null)
        {
            return null;
        }

        using var window = GameWindow.Open(GameWindow.DefaultWidth, GameWindow.DefaultHeight, "Halfturn game bench", out var problem);
        if (window is null)
        {
            Console.Error.WriteLine($"Skipping the game window benchmark: {problem}");
            return null;
        }

        GameWindow.SetTargetFps(0);
        FrameMeasurement hostResult, bareResult;
        int meshes;
        using (var renderer = FrameRenderer.Create(new Log()))
        using (var game = new GameBenchWorld(window.Width, window.Height))
        {
            var world = game.World;
            SaveData.Instance.CurrentLevel = Level;
            SaveLoadManager.SaveGame();
            world.LoadSceneNow(GameScene.Index);
            var desktop = new DesktopHost(world, window, renderer) { FixedStep = 1.0 / 60.0 };
            for (int i = 0; i < 3; i++)
            {
                desktop.RunFrame();
            }

            UIManager.Instance!.Play();
            for (int i = 0; i < 60; i++)
            {
                desktop.RunFrame();
            }

            using var bare = new BareGameLoop(GameFrame.Capture(world, (t, s) => Raylib_cs.Raylib.MeasureTextEx(renderer.Fonts.Font, t, s, 0f)), FontLibrary.DefaultPath);
            meshes = bare.MeshCount;
            (hostResult, bareResult) = FrameMeter.Interleave(() => desktop.RunFrame(), () => bare.Frame(), Math.Max(Slices, frames / SliceFrames), SliceFrames, warmUp: 120);

            if (shots is not null)
            {
                world.RequestCapture(Path.Combine(shots, "game-host.png"));
                desktop.RunFrame();
            }
        }

        return (hostResult, bareResult, meshes);
    }


    public static void Print((FrameMeasurement Host, FrameMeasurement Bare, int Meshes)? result)
    {
        if (result is not { } r)
        {
            Console.WriteLine("Game scene, desktop host vs bare raylib: skipped (no display)\n");
            return;
        }

        var table = new ResultTable($"game scene, level {Level} in play ({r.Meshes} meshes), 540x960, per frame (medians of {Slices} or more slices of {SliceFrames} frames each, turn and turn about)", "wall ms", "thread CPU ms", "process CPU ms", "frames/s");
        FrameMeter.AddComparison(table, "desktop host (engine + renderer)", r.Host, "bare Raylib-cs loop, same frame", r.Bare);
        Console.WriteLine(table);
    }
}
