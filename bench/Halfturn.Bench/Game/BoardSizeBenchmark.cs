using Halfturn.Bench.Measuring;
using Halfturn.Engine;
using Halfturn.Game.App;
using Halfturn.Game.Levels;
using Halfturn.Game.Screens;

namespace Halfturn.Bench.Game;

/// <summary>
/// Whether a frame's cost is flat in the board's size: the headless game scene in steady play on
/// level 1 and on a generated 30 x 30 board (holes, hundreds of edge volumes; never shipped), then
/// the same board with spinning obstacles on 5% of its cells (each one an animated object), in
/// alternating rounds, medians.
/// </summary>
public static class BoardSizeBenchmark
{
    public const int Rounds = 5;
    public const int Side = 30;
    public const int ObstaclePercent = 5;

    public sealed record Row(string Name, FrameMeasurement Frame, int Volumes, int Obstacles);

    public static IReadOnlyList<Row> Run(int frames)
    {
        var boards = new (string Name, LevelData? Board)[]
        {
            ("level 1", null),
            ($"generated {Side}x{Side} board, tiles and holes", GeneratedBoard.Create(Side, Side, seed: 30)),
            ($"the same with obstacles on {ObstaclePercent}% of the cells", GeneratedBoard.Create(Side, Side, seed: 30, ObstaclePercent)),
        };
        var volumes = new int[boards.Length];
        var runs = boards.Select((b, i) => (Func<FrameMeasurement>)(() => Measure(b.Board, frames, out volumes[i]))).ToArray();
        var medians = FrameMeter.AlternateRuns(Rounds, runs);
        return boards.Select((b, i) => new Row(b.Name, medians[i], volumes[i], b.Board?.Obstacles.Count ?? 0)).ToArray();
    }

    public static void Print(IReadOnlyList<Row> rows)
    {
        var table = new ResultTable($"headless game scene in play, per frame (median of {Rounds} rounds)", "µs/frame", "vs level 1", "trigger volumes", "obstacles", "bytes/frame");
        foreach (var r in rows)
        {
            table.Add(r.Name, r.Frame.WallMsPerFrame * 1000, r.Frame.WallSeconds / r.Frame.Frames / (rows[0].Frame.WallSeconds / rows[0].Frame.Frames), r.Volumes, r.Obstacles, r.Frame.BytesPerFrame);
        }

        Console.WriteLine(table);
        Console.WriteLine("Settled volumes cost nothing per frame; each obstacle's spinning spikes are one update a frame.\n");
    }

    /// <summary>Steady play on level 1, or on <paramref name="board"/> put in level 1's place.</summary>
    internal static FrameMeasurement Measure(LevelData? board, int frames, out int volumes)
    {
        using var game = new GameBenchWorld();
        var world = game.World;
        if (board is not null)
        {
            LevelTemplates.For(world)[0] = LevelBuilder.Build(world, board, LevelAssets.Create(world));
            world.LoadSceneNow(GameScene.Index);
        }

        var host = new HeadlessHost(world);
        host.RunFrames(3);
        UIManager.Instance!.Play();
        host.RunFrames(60);
        volumes = world.Physics.VolumeCount;
        return FrameMeter.Measure(host.RunFrame, warmUp: 600, frames);
    }
}
