using System.Runtime.CompilerServices;
using Halfturn.Engine;

namespace Halfturn.Game.Levels;

/// <summary>
/// The shipped levels (read once per run) and their templates (built once per world; templates run no
/// hooks and outlive scene loads, so every reload of the game scene reuses them).
/// </summary>
public static class LevelTemplates
{
    private static readonly ConditionalWeakTable<World, List<GameObject>> Built = new();
    private static IReadOnlyList<LevelData>? levels;

    static LevelTemplates() => ClassWide.Register(() => levels = null);

    /// <summary>The shipped levels in order; a broken file is logged and left out.</summary>
    public static IReadOnlyList<LevelData> Levels(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return levels ??= LevelLibrary.Load(message => log.Error(message));
    }

    public static List<GameObject> For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!Built.TryGetValue(world, out var list))
        {
            var assets = LevelAssets.Create(world);
            list = Levels(world.Log).Select(l => LevelBuilder.Build(world, l, assets)).ToList();
            Built.Add(world, list);
        }

        return list;
    }
}
