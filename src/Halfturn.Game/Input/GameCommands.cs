using System.Runtime.CompilerServices;
using Halfturn.Engine;

namespace Halfturn.Game.Input;

/// <summary>
/// The commands of a world's current frame, worked out from its input the first time anything asks
/// in that frame (so the order of the readers does not matter) and kept in a fixed table: asking
/// allocates nothing. Keys and pad buttons count when they go down, the stick when a push begins
/// (<see cref="StickGesture"/>), so holding any of them gives its command once. It also knows which
/// device the player used last. One per world, for as long as the world lives.
/// </summary>
public sealed class GameCommands
{
    private static readonly ConditionalWeakTable<World, GameCommands> ByWorld = new();
    private static GameCommands? last;

    private readonly World world;
    private readonly bool[] fired = new bool[Bindings.CommandCount];
    private readonly StickGesture stick = new();
    private int frame = -1;
    private InputDevice lastDevice = InputDevice.KeyboardAndMouse;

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

    /// <summary>The device of the last key, click, button or stick push (the keyboard and mouse until
    /// a pad is used).</summary>
    public InputDevice LastDevice
    {
        get
        {
            Refresh();
            return lastDevice;
        }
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
            if (input.GetKeyDown(row.Key) || input.GetPadButtonDown(row.Button))
            {
                fired[(int)row.Command] = true;
            }
        }

        bool pushed = false;
        if (stick.Update(input.LeftStick) is { } direction)
        {
            fired[(int)Bindings.Move(direction)] = true;
            pushed = true;
        }

        if (input.AnyKeyDown || BeganTouch(input))
        {
            lastDevice = InputDevice.KeyboardAndMouse;
        }
        else if (input.AnyPadButtonDown || pushed)
        {
            lastDevice = InputDevice.Gamepad;
        }
    }

    private static bool BeganTouch(InputState input)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase == TouchPhase.Began)
            {
                return true;
            }
        }

        return false;
    }
}
