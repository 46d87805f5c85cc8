using Halfturn.Engine;
using Halfturn.Game.Levels;

namespace Halfturn.Bench.Game;

/// <summary>A large board made from a seed for the benchmarks: tiles with scattered holes (and, if
/// asked, obstacles), the start at the bottom left, the finish at the top right. Not a shipped level
/// (the game's boards are at most 7 x 10).</summary>
public static class GeneratedBoard
{
    public const int HolePercent = 8;

    public static LevelData Create(int width, int height, int seed, int obstaclePercent = 0)
    {
        var random = new GameRandom(seed);
        var cells = new CellKind[width, height];
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                int roll = random.Range(0, 100);
                cells[x, y] = roll < HolePercent ? CellKind.Hole : roll < HolePercent + obstaclePercent ? CellKind.Obstacle : CellKind.Tile;
            }
        }

        // The start and the finish, each with a plain tile beside it.
        cells[0, 0] = CellKind.Start;
        cells[1, 0] = CellKind.Tile;
        cells[width - 1, height - 1] = CellKind.Finish;
        cells[width - 2, height - 1] = CellKind.Tile;
        return new LevelData(1, width + height, cells, [SwipeDirection.Right], width, height);
    }
}
