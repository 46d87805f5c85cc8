using Halfturn.Engine;
using Halfturn.Game.Input;

namespace Halfturn.Game.Tests.Input;

/// <summary>The bindings table and the frame's commands: which key or pad button gives which command,
/// asked by any number of readers in any order, for one frame only; and which device was used last.</summary>
public class GameCommandsTests
{
    /// <summary>Notes the commands it sees each frame, in its place in the update order.</summary>
    private sealed class Reader : Component
    {
        public List<(int Frame, Command Command)> Seen { get; } = new();

        protected override void Update()
        {
            var commands = GameCommands.Of(World);
            foreach (var command in Enum.GetValues<Command>())
            {
                if (commands.Fired(command))
                {
                    Seen.Add((World.Time.FrameCount, command));
                }
            }
        }
    }

    private static (GameScenario S, Reader First, Reader Second) Scene()
    {
        var s = GameScenario.Fresh();
        Reader? first = null, second = null;
        s.Scene(w =>
        {
            first = w.CreateObject("First").AddComponent<Reader>();
            second = w.CreateObject("Second").AddComponent<Reader>();
        });
        s.Frames(1);
        return (s, first!, second!);
    }

    [Theory]
    [InlineData(Key.Up, "MoveUp")]
    [InlineData(Key.W, "MoveUp")]
    [InlineData(Key.Down, "MoveDown")]
    [InlineData(Key.S, "MoveDown")]
    [InlineData(Key.Left, "MoveLeft")]
    [InlineData(Key.A, "MoveLeft")]
    [InlineData(Key.Right, "MoveRight")]
    [InlineData(Key.D, "MoveRight")]
    [InlineData(Key.Enter, "Confirm")]
    [InlineData(Key.Space, "Confirm GuideTestEvent")]
    [InlineData(Key.Escape, "Back Exit")]
    [InlineData(Key.Home, "Exit")]
    [InlineData(Key.F9, "Capture")]
    [InlineData(Key.F11, "Fullscreen")]
    [InlineData(Key.F3, "DeveloperPanel")]
    [InlineData(Key.Tab, "")]
    [InlineData(Key.F1, "")]
    [InlineData(Key.Backspace, "")]
    public void A_key_gives_the_commands_of_its_rows(Key key, string commands)
    {
        var (s, first, _) = Scene();
        using var _s = s;
        s.Key(key);
        int frame = s.FrameCount;
        Assert.Equal(commands, string.Join(" ", first.Seen.Where(e => e.Frame == frame).Select(e => e.Command)));
    }

    [Theory]
    [InlineData(PadButton.Up, "MoveUp")]
    [InlineData(PadButton.Down, "MoveDown")]
    [InlineData(PadButton.Left, "MoveLeft")]
    [InlineData(PadButton.Right, "MoveRight")]
    [InlineData(PadButton.A, "Confirm")]
    [InlineData(PadButton.B, "Back")]
    [InlineData(PadButton.Start, "Start")]
    [InlineData(PadButton.X, "")]
    [InlineData(PadButton.Y, "")]
    [InlineData(PadButton.Back, "")]
    public void A_pad_button_gives_the_commands_of_its_rows(PadButton button, string commands)
    {
        var (s, first, _) = Scene();
        using var _s = s;
        s.Pad(button);
        int frame = s.FrameCount;
        Assert.Equal(commands, string.Join(" ", first.Seen.Where(e => e.Frame == frame).Select(e => e.Command)));
        Assert.Equal(InputDevice.Gamepad, GameCommands.Of(s.World).LastDevice);
    }

    [Fact]
    public void A_held_stick_or_button_gives_its_move_once_and_the_device_used_last_is_the_one_that_acted_last()
    {
        var (s, first, _) = Scene();
        using var _s = s;
        var commands = GameCommands.Of(s.World);
        Assert.Equal(InputDevice.KeyboardAndMouse, commands.LastDevice);

        // A stick resting off centre (a worn pad) is no input; a push is, once, however long it is held.
        s.Stick(0.3f, 0.2f, 20);
        Assert.Empty(first.Seen);
        Assert.Equal(InputDevice.KeyboardAndMouse, commands.LastDevice);
        s.Stick(0f, -0.9f, 30);
        Assert.Equal(new[] { Command.MoveDown }, first.Seen.Select(e => e.Command));
        Assert.Equal(InputDevice.Gamepad, commands.LastDevice);

        // A key while the stick is still held: the keyboard acted last; holding the stick does not take it back.
        s.Host.Input.LeftStick = new System.Numerics.Vector2(0f, -0.9f);
        s.Key(Key.Enter);
        s.Stick(0f, -0.9f, 5);
        Assert.Equal(InputDevice.KeyboardAndMouse, commands.LastDevice);

        // A pad button held down over frames counts on the frame it went down only.
        first.Seen.Clear();
        s.Host.Input.PadDown.Add(PadButton.Up);
        s.Host.Input.PadHeld.Add(PadButton.Up);
        s.Frames(1);
        for (int i = 0; i < 10; i++)
        {
            s.Host.Input.PadHeld.Add(PadButton.Up);
            s.Frames(1);
        }

        Assert.Equal(new[] { Command.MoveUp }, first.Seen.Select(e => e.Command));
        Assert.Equal(InputDevice.Gamepad, commands.LastDevice);

        // A mouse press is the mouse's.
        s.Host.Input.Touches.Add(new Touch(0, TouchPhase.Began, new System.Numerics.Vector2(10, 10), System.Numerics.Vector2.Zero));
        s.Frames(1);
        Assert.Equal(InputDevice.KeyboardAndMouse, commands.LastDevice);
    }

    [Fact]
    public void Every_reader_of_a_frame_sees_the_same_commands_for_that_frame_only()
    {
        var (s, first, second) = Scene();
        using var _s = s;

        // Read before the frame's input came (between frames), then by both readers in the frame.
        Assert.False(GameCommands.Of(s.World).Fired(Command.Confirm));
        s.Key(Key.Enter);
        int pressed = s.FrameCount;
        Assert.True(GameCommands.Of(s.World).Fired(Command.Confirm), "asked again after the frame, still that frame's");
        Assert.Equal(first.Seen, second.Seen);
        Assert.Equal(new[] { (pressed, Command.Confirm) }, first.Seen);

        // The key is let go in the next frame and held keys give nothing: one press, one command.
        s.Host.Input.KeysHeld.Add(Key.Right);
        s.Frames(3);
        Assert.Equal(new[] { (pressed, Command.Confirm) }, first.Seen);
        Assert.False(GameCommands.Of(s.World).Fired(Command.Confirm));
    }

    [Fact]
    public void Each_world_has_its_own_commands()
    {
        var (s, _, _) = Scene();
        using var _s = s;
        using var other = Scenario.Engine();
        s.Key(Key.F9);
        Assert.NotSame(GameCommands.Of(s.World), GameCommands.Of(other.World));
        Assert.True(GameCommands.Of(s.World).Fired(Command.Capture));
        Assert.False(GameCommands.Of(other.World).Fired(Command.Capture));
        Assert.Same(GameCommands.Of(s.World), GameCommands.Of(s.World));
    }

    [Fact]
    public void A_host_asks_the_table_about_input_the_game_never_sees()
    {
        var live = new InputFrame();
        Assert.False(Bindings.Fires(Command.Fullscreen, live));
        live.KeysHeld.Add(Key.F11);
        Assert.False(Bindings.Fires(Command.Fullscreen, live)); // held from before: not a new press
        live.KeysDown.Add(Key.Enter);
        Assert.False(Bindings.Fires(Command.Fullscreen, live));
        Assert.True(Bindings.Fires(Command.Confirm, live));
        live.KeysDown.Add(Key.F11);
        Assert.True(Bindings.Fires(Command.Fullscreen, live));
        Assert.False(Bindings.Fires(Command.Start, live));
        live.PadDown.Add(PadButton.Start);
        Assert.True(Bindings.Fires(Command.Start, live));
    }
}
