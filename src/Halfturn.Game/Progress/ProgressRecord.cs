using Halfturn.Engine;

namespace Halfturn.Game.Progress;

/// <summary>
/// The levels won so far, each with its fewest moves and its star, kept apart from the save record in
/// its own file (<see cref="ProgressFile"/>). Levels are numbered as the campaign numbers them, from 1.
/// A win only ever improves a level: fewer moves replace more, and a star once earned stays.
/// </summary>
public sealed class ProgressRecord
{
    private readonly Dictionary<int, LevelProgress> levels = new();

    static ProgressRecord() => ClassWide.Register(() => Instance = new ProgressRecord());

    /// <summary>The live record of this run.</summary>
    public static ProgressRecord Instance { get; set; } = new();

    public IReadOnlyDictionary<int, LevelProgress> Levels => levels;

    public int Count => levels.Count;

    public bool TryGet(int level, out LevelProgress progress) => levels.TryGetValue(level, out progress);

    public bool IsWon(int level) => levels.ContainsKey(level);

    /// <summary>Books a win of <paramref name="level"/> in <paramref name="moves"/> moves, whose
    /// shortest way takes <paramref name="shortest"/>. True when the record changed (a first win,
    /// fewer moves or a first star).</summary>
    public bool RecordWin(int level, int moves, int shortest)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(moves, 1);
        bool star = moves <= shortest;
        if (!levels.TryGetValue(level, out var old))
        {
            levels[level] = new LevelProgress(moves, star);
            return true;
        }

        var better = new LevelProgress(Math.Min(old.BestMoves, moves), old.Star || star);
        if (better == old)
        {
            return false;
        }

        levels[level] = better;
        return true;
    }

    /// <summary>Stars earned on levels 1 to <paramref name="campaignLevels"/>.</summary>
    public int Stars(int campaignLevels)
    {
        int stars = 0;
        foreach (var (level, progress) in levels)
        {
            if (progress.Star && level >= 1 && level <= campaignLevels)
            {
                stars++;
            }
        }

        return stars;
    }

    /// <summary>Puts a level's progress as read from the file (no improvement rule).</summary>
    internal void Set(int level, LevelProgress progress) => levels[level] = progress;
}
