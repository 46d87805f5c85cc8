using System.Runtime.CompilerServices;
using Halfturn.Engine;

namespace Halfturn.Game.Input;

/// <summary>
/// The commands of a world's current frame, worked out from its input the first time anything asks
/// in that frame (so the order of the readers does not matter) and kept in a fixed table: asking
/// allocates nothing. One per world, for as long as the world lives.
/// </summary>
public sealed class GameCommands
{
    private static readonly ConditionalWeakTable<World, GameCommands> ByWorld = new();
    private static GameCommands? last;

    private readonly World world;
    private readonly bool[] fired = new bool[Bindings.CommandCount];
    private int frame = -1;

    static GameCommands() => ClassWide.Register(static () => last = null);

    private GameCommands(World world) => this.world = world;

    /// <summary>The commands of <paramref name="world"/>.</summary>
    public static GameCommands Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var known = last;
        if (known is not null && ReferenceEquals(known.world, world))
        {
            return known;
        }

        known = ByWorld.GetValue(world, static w => new GameCommands(w));
        last = known;
        return known;
    }

    /// <summary>Whether <paramref name="command"/> was given in this frame.</summary>
    public bool Fired(Command command)
    {
        Refresh();
        return fired[(int)command];
    }

    private void Refresh()
    {
        int now = world.Time.FrameCount;
        if (now == frame)
        {
            return;
        }

        frame = now;
        Array.Clear(fired);
        var input = world.Input;
        foreach (var row in Bindings.All)
        {
            if (input.GetKeyDown(row.Key))
            {
                fired[(int)row.Command] = true;
            }
        }
    }
}
