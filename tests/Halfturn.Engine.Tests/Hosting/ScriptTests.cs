/*
 * Checks the replay script format and the player that feeds a script into a running engine. The
 * parser tests look at the events, or at the error for the first bad line. The player tests build
 * a scene, give the host a ScriptPlayer and run frames, while small components note in Update what
 * the input shows, stamped with the frame number. Frame numbers in the expected values therefore
 * follow from the script lines, plus any frames spent waiting.
 */
using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

public class ScriptTests
{
    [Fact]
    public void A_valid_script_parses_every_command()
    {
        var s = InputScript.Parse("""
            # a comment
            12 down 540 1500
            13 move 540 1300
            14 up 540 1300

            20 click Start Button
            30 key Right
            40 swipe up
            60 capture shots/shot.png
            70 wait 300 Next  Button
            71 wait? 60 Give Up Button
            72 click? Give Up Button
            80 pad start
            81 stick -0.5 1
            90 quit
            """);
        // The forms with a question mark use the same command as those without and differ in
        // Optional. Names of keys, directions and buttons ignore case: "up" and "start" are
        // accepted.
        Assert.Equal(
            new[] { ScriptCommand.Down, ScriptCommand.Move, ScriptCommand.Up, ScriptCommand.Click, ScriptCommand.Key, ScriptCommand.Swipe, ScriptCommand.Capture, ScriptCommand.Wait, ScriptCommand.Wait, ScriptCommand.Click, ScriptCommand.Pad, ScriptCommand.Stick, ScriptCommand.Quit },
            s.Events.Select(e => e.Command));
        Assert.Equal(PadButton.Start, s.Events[10].Button);
        Assert.Equal((-0.5f, 1f), (s.Events[11].X, s.Events[11].Y));
        Assert.Equal("Start Button", s.Events[3].Argument);
        // The name is the rest of the line after the frame count, with its inner double space
        // kept.
        Assert.Equal(("Next  Button", 300, false), (s.Events[7].Argument, s.Events[7].Limit, s.Events[7].Optional));
        Assert.Equal(("Give Up Button", 60, true), (s.Events[8].Argument, s.Events[8].Limit, s.Events[8].Optional));
        Assert.Equal(("Give Up Button", true), (s.Events[9].Argument, s.Events[9].Optional));
        Assert.False(s.Events[3].Optional);
        Assert.Equal(Key.Right, s.Events[4].Key);
        Assert.Equal(CardinalDirection.Up, s.Events[5].Direction);
        Assert.Equal(3, s.Events[1].Line);
    }

    [Theory]
    [InlineData("1 down 10 10\nx up 10 10", 2, "frame")]
    [InlineData("0 quit", 1, "frame")]
    [InlineData("5 quit\n4 quit", 2, "never go back")]
    [InlineData("1 jump", 1, "unknown command")]
    [InlineData("1 down 10", 1, "down X Y")]
    [InlineData("1 down 2000 10", 1, "X")]
    [InlineData("1 down 10 -1", 1, "Y")]
    [InlineData("1 down 10 nan", 1, "Y")]
    [InlineData("1 key Banana", 1, "unknown key")]
    [InlineData("1 key 3", 1, "unknown key")]
    [InlineData("1 swipe Sideways", 1, "direction")]
    [InlineData("1 click", 1, "name")]
    [InlineData("1 click?", 1, "name")]
    [InlineData("1 wait Next Button", 1, "FRAMES NAME")]
    [InlineData("1 wait 0 Next Button", 1, "FRAMES from 1")]
    [InlineData("1 wait 36001 Next Button", 1, "FRAMES from 1")]
    [InlineData("1 wait? 20", 1, "wait? FRAMES NAME")]
    [InlineData("1 capture /tmp/x.png", 1, "relative")]
    [InlineData("1 capture ../x.png", 1, "inside")]
    [InlineData("1 capture shot.bmp", 1, ".png")]
    [InlineData("1 up 10 10", 1, "without a touch down")]
    [InlineData("1 down 10 10\n2 down 10 10", 2, "already down")]
    [InlineData("1 down 10 10\n1 move 20 20", 2, "already has a touch")]
    [InlineData("3 swipe Up\n4 down 1 1", 2, "already has a touch")]
    [InlineData("1 quit now", 1, "quit")]
    [InlineData("1 pad Z", 1, "unknown pad button")]
    [InlineData("1 pad 1", 1, "unknown pad button")]
    [InlineData("1 pad None", 1, "unknown pad button")]
    [InlineData("1 pad", 1, "pad A|B")]
    [InlineData("1 pad A B", 1, "pad A|B")]
    [InlineData("1 stick 1", 1, "stick X Y")]
    [InlineData("1 stick 1.5 0", 1, "stick X")]
    [InlineData("1 stick 0 -1.01", 1, "stick Y")]
    [InlineData("1 stick NaN 0", 1, "stick X")]
    [InlineData("1 stick 0 Infinity", 1, "stick Y")]
    [InlineData("2 stick 1 0\n2 pad A\n2 stick 0 0", 3, "already has a stick line (line 1)")]
    public void A_bad_line_is_refused_with_its_line_number(string text, int line, string hint)
    {
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse(text));
        // The number is checked twice, as a property and as the start of the message, so the two
        // cannot drift apart.
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"line {line}:", e.Message, StringComparison.Ordinal);
        Assert.Contains(hint, e.Message, StringComparison.OrdinalIgnoreCase);
    }

    private sealed class TouchLog : Component
    {
        public List<string> Seen { get; } = new();

        /// <summary>
        /// Writes one entry per touch per frame, such as "4:Moved:150:200", and one for a key only
        /// in the frame it goes down. A frame without input leaves no entry.
        /// </summary>
        protected override void Update()
        {
            for (int i = 0; i < World.Input.TouchCount; i++)
            {
                var touch = World.Input.GetTouch(i);
                Seen.Add($"{World.Time.FrameCount}:{touch.Phase}:{touch.Position.X}:{touch.Position.Y}");
            }

            if (World.Input.GetKeyDown(Key.Right))
            {
                Seen.Add($"{World.Time.FrameCount}:key");
            }
        }
    }

    [Fact]
    public void The_player_feeds_touches_keys_clicks_and_quit_into_their_frames()
    {
        var t = Scenario.Engine();
        TouchLog? log = null;
        var clicks = new List<string>();
        t.Scene(0, w =>
        {
            log = w.CreateObject("Log").AddComponent<TouchLog>();
            var canvas = w.CreateUiObject("Canvas");
            canvas.AddComponent<Canvas>();
            var b = w.CreateUiObject("Go Button", canvas.Transform);
            b.AddComponent<Image>();
            b.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("go"));
        });
        // The gaps are deliberate: frame 3 has no line, yet the touch from frame 2 is still down
        // and has to show as stationary. Two clicks share frame 7, and the second names a widget
        // that does not exist.
        var script = InputScript.Parse("""
            2 down 100 200
            4 move 150 200
            5 up 150 200
            6 key Right
            7 click Go Button
            7 click Nothing Here
            8 swipe Left
            12 quit
            """);
        t.Host.Script = new ScriptPlayer(t.World, script);
        int frames = t.Host.Run(100);
        // The run ends with the quit on frame 12, well before the limit of 100.
        Assert.Equal(12, frames);
        Assert.True(t.World.QuitRequested);
        // The swipe takes two frames, beginning at x = 540 and ending 240 further left. The clicks
        // on frame 7 add nothing, so a click by name does not appear as a touch.
        Assert.Equal(
            new[] { "2:Began:100:200", "3:Stationary:100:200", "4:Moved:150:200", "5:Ended:150:200", "6:key", "8:Began:540:960", "9:Ended:300:960" },
            log!.Seen);
        Assert.Equal(new[] { "go" }, clicks);
        // A missing click target is logged as an error with its script line, and the script goes
        // on: the swipe and the quit still happened.
        Assert.Contains(t.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("line 6", StringComparison.Ordinal) && e.Message.Contains("Nothing Here", StringComparison.Ordinal));
    }

    private sealed class PadLog : Component
    {
        public List<string> Seen { get; } = new();

        /// <summary>
        /// Down and up are tested separately because both can be true for one button in the same
        /// frame. A centred stick is not noted.
        /// </summary>
        protected override void Update()
        {
            var input = World.Input;
            foreach (var b in new[] { PadButton.A, PadButton.Right })
            {
                if (input.GetPadButtonDown(b))
                {
                    Seen.Add($"{World.Time.FrameCount}:{b} down");
                }

                if (input.GetPadButtonUp(b))
                {
                    Seen.Add($"{World.Time.FrameCount}:{b} up");
                }
            }

            if (input.LeftStick != Vector2.Zero)
            {
                Seen.Add($"{World.Time.FrameCount}:stick {input.LeftStick.X} {input.LeftStick.Y}");
            }
        }
    }

    [Fact]
    public void The_player_presses_pad_buttons_for_a_frame_and_holds_the_stick_from_its_line_to_the_next()
    {
        using var t = Scenario.Engine();
        PadLog? log = null;
        t.Scene(0, w => log = w.CreateObject("Log").AddComponent<PadLog>());
        // A is pressed on two frames in a row, which tells a new press apart from a held button.
        // The stick is set on frame 5 and centred on frame 8.
        t.Host.Script = new ScriptPlayer(t.World, InputScript.Parse("""
            2 pad A
            2 pad right
            3 pad A
            5 stick 0.5 -1
            8 stick 0 0
            """));
        t.Frames(9);
        // On frame 3 A reports both down and up: the press of frame 2 ends as the new one begins,
        // and that one ends on frame 4. Right has a single press and is released on frame 3. The
        // stick keeps its value on 6 and 7 without further lines.
        Assert.Equal(
            new[] { "2:A down", "2:Right down", "3:A down", "3:A up", "3:Right up", "4:A up", "5:stick 0.5 -1", "6:stick 0.5 -1", "7:stick 0.5 -1" },
            log!.Seen);

        // Once a script has given the stick it holds it; a host's own value beyond the ends is taken at the ends.
        t.Host.Script = null;
        // The script is detached first so that the host's value counts. 2 is cut to 1, and NaN,
        // which has no nearest end, becomes 0.
        t.Host.Input.LeftStick = new Vector2(2f, float.NaN);
        t.Frames(1);
        Assert.Equal(new Vector2(1f, 0f), t.World.Input.LeftStick);
    }

    /// <summary>Shows its button from a given frame on, and makes it clickable a few frames later.</summary>
    private sealed class LateButton : Component
    {
        public GameObject? Target;
        public int ShowAt;
        public int EnableAt;

        /// <summary>
        /// Sets both states afresh each frame from the frame number, so the button is hidden before
        /// ShowAt and not interactable before EnableAt. It runs on a separate object, so it does
        /// not depend on the button being active.
        /// </summary>
        protected override void Update()
        {
            int f = World.Time.FrameCount;
            Target!.SetActive(f >= ShowAt);
            Target.GetComponent<Button>()!.Interactable = f >= EnableAt;
        }
    }

    /// <summary>
    /// Builds a canvas with one button, hidden at first, and the driver that reveals it. Clicks
    /// receives the frame number of each click, so a test can check when it landed and not merely
    /// that it did.
    /// </summary>
    private static (Scenario T, List<int> Clicks) LateButtonScene(int showAt, int enableAt)
    {
        var t = Scenario.Engine();
        var clicks = new List<int>();
        t.Scene(0, w =>
        {
            var canvas = w.CreateUiObject("Canvas");
            canvas.AddComponent<Canvas>();
            var b = w.CreateUiObject("Late Button", canvas.Transform);
            b.AddComponent<Image>();
            b.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(w.Time.FrameCount));
            b.SetActive(false);
            var driver = w.CreateObject("Driver").AddComponent<LateButton>();
            driver.Target = b;
            driver.ShowAt = showAt;
            driver.EnableAt = enableAt;
        });
        return (t, clicks);
    }

    [Fact]
    public void A_wait_holds_the_script_until_its_widget_can_be_clicked_and_later_lines_keep_their_spacing()
    {
        var (t, clicks) = LateButtonScene(showAt: 20, enableAt: 30);
        // Added after the scene is set up; its Update runs all the same and notes the key.
        var log = t.World.CreateObject("Log").AddComponent<TouchLog>();
        t.Host.Script = new ScriptPlayer(t.World, InputScript.Parse("""
            5 wait 100 Late Button
            5 click Late Button
            8 key Right
            10 quit
            """));

        // The limit of 200 leaves ample room, so the script's own quit ends the run.
        int frames = t.Host.Run(200);

        // The button is clickable from frame 30 on (its state is read before the frame runs): the click lands on
        // frame 31, the key three frames later and the quit five.
        Assert.Equal(new[] { 31 }, clicks);
        Assert.Equal(new[] { "34:key" }, log.Seen);
        Assert.Equal(36, frames);
        // The wait stood on frame 5 and the click landed on 31, so 26 frames were added. Later
        // lines shift by the same amount: 8 + 26 = 34 for the key and 10 + 26 = 36 for the quit.
        Assert.Equal(26, ((ScriptPlayer)t.Host.Script).FramesWaited);
        Assert.DoesNotContain(t.Sink.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// An unmet wait is an error, while one marked with a question mark is only information. Both
    /// let the script continue.
    /// </summary>
    [Theory]
    [InlineData("wait", LogLevel.Error)]
    [InlineData("wait?", LogLevel.Info)]
    public void A_wait_that_runs_out_goes_on_and_says_so(string command, LogLevel level)
    {
        // The button would appear on frame 1000, far beyond the 200 frames allowed, so the wait
        // has to run out.
        var (t, clicks) = LateButtonScene(showAt: 1000, enableAt: 1000);
        t.Host.Script = new ScriptPlayer(t.World, InputScript.Parse($"3 {command} 10 Late Button\n3 click? Late Button\n4 quit"));

        int frames = t.Host.Run(200);

        // The wait uses up its full 10 frames, so the quit written for frame 4 comes on 14.
        Assert.Equal(14, frames);
        Assert.Empty(clicks);
        Assert.Contains(t.Sink.Entries, e => e.Level == level && e.Message.Contains("line 1", StringComparison.Ordinal) && e.Message.Contains("10 frames", StringComparison.Ordinal));
        Assert.Contains(t.Sink.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("line 2", StringComparison.Ordinal) && e.Message.Contains("no \"Late Button\" to click", StringComparison.Ordinal));
        // The optional click that found nothing is logged as information, so the count of errors
        // depends on the wait alone.
        Assert.Equal(level == LogLevel.Error ? 1 : 0, t.Sink.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void Replays_are_deterministic_for_a_seed()
    {
        // Builds a new engine and player on every call, so nothing but the seed and the script is
        // common to the two runs.
        string Run()
        {
            var t = Scenario.Engine(seed: 7);
            var values = new List<int>();
            t.Scene(0, w => w.CreateObject("R").AddComponent<RandomTicker>().Values = values);
            t.Host.Script = new ScriptPlayer(t.World, InputScript.Parse("3 down 10 10\n6 up 30 10\n20 quit"));
            // No frame limit is passed; the quit on frame 20 ends the run.
            t.Host.Run();
            return string.Join(",", values);
        }

        Assert.Equal(Run(), Run());
    }

    private sealed class RandomTicker : Component
    {
        public List<int> Values { get; set; } = new();

        protected override void Update()
        {
            // The random part stays below 1000 and each touch adds 10000, so one number shows
            // both: 10123 is a draw of 123 with one touch down. A difference in either the random
            // sequence or the input timing changes the joined text.
            Values.Add(World.Random.Range(0, 1000) + (World.Input.TouchCount * 10000));
        }
    }

    [Fact]
    public void Headless_captures_are_logged_and_skipped()
    {
        var t = Scenario.Engine();
        t.Scene(0, _ => { });
        t.World.RequestCapture("x.png");
        // Runs a frame so that the pending request is dealt with before the log and the disk are
        // checked.
        t.Frames(1);
        Assert.Contains(t.Sink.Entries, e => e.Message.Contains("x.png", StringComparison.Ordinal));
        Assert.False(File.Exists("x.png"));
    }
}
