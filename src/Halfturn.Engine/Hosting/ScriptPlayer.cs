using System.Numerics;

namespace Halfturn.Engine;

/// <summary>
/// Feeds a script's events into the frames they name, as the one touch (finger 0), key presses, pad
/// button presses, the left stick (held at a script's value from its line to the next stick line),
/// widget clicks, capture requests and the quit request. Between a down and an up the touch is held
/// and reported stationary. A click on a name that no active widget has is logged and skipped (as an
/// error; for "click?" as a note). A wait holds every later line, frame by frame, until its widget can
/// be clicked or its frames run out (an error, or a note for "wait?"); the lines after it keep their
/// spacing from it.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly World world;
    private readonly InputScript script;
    private readonly List<(int Frame, Action<InputFrame> Apply)> later = new();
    private readonly List<Key> releaseNext = new();
    private readonly List<PadButton> padReleaseNext = new();
    private int next;
    private int shift;
    private int waitedFrames;
    private bool held;
    private Vector2 heldAt;
    private Vector2? stick;

    public ScriptPlayer(World world, InputScript script)
    {
        this.world = world;
        this.script = script;
    }

    public bool Finished => next >= script.Events.Count && later.Count == 0 && !held;

    /// <summary>The frames the waits have held the script so far: every line after them runs that much later.</summary>
    public int FramesWaited => shift;

    /// <summary>Adds the input for <paramref name="frame"/> to <paramref name="input"/>.</summary>
    public void Fill(int frame, InputFrame input)
    {
        foreach (var k in releaseNext)
        {
            input.KeysUp.Add(k);
        }

        releaseNext.Clear();
        foreach (var b in padReleaseNext)
        {
            input.PadUp.Add(b);
        }

        padReleaseNext.Clear();
        bool touched = false;
        for (int i = later.Count - 1; i >= 0; i--)
        {
            if (later[i].Frame == frame)
            {
                later[i].Apply(input);
                later.RemoveAt(i);
                touched = true;
            }
        }

        while (next < script.Events.Count && script.Events[next].Frame + shift <= frame)
        {
            var e = script.Events[next];
            if (e.Frame + shift < frame)
            {
                next++;
                continue; // the run started later than this line; it has passed
            }

            if (e.Command == ScriptCommand.Wait && !WaitIsOver(e))
            {
                shift++; // hold this line and all after it one more frame
                break;
            }

            next++;
            touched |= Apply(e, frame, input);
        }

        if (held && !touched)
        {
            input.Touches.Add(new Touch(0, TouchPhase.Stationary, heldAt, Vector2.Zero));
        }

        if (stick is { } at)
        {
            input.LeftStick = at; // from the first stick line on, the script holds the stick
        }
    }

    /// <summary>Whether a wait line lets the script go on this frame: its widget can be clicked, or its frames ran out.</summary>
    private bool WaitIsOver(ScriptEvent e)
    {
        if (WidgetFinder.IsClickable(world, e.Argument))
        {
            waitedFrames = 0;
            return true;
        }

        if (++waitedFrames <= e.Limit)
        {
            return false;
        }

        waitedFrames = 0;
        if (e.Optional)
        {
            world.Log.Info($"script line {e.Line}: \"{e.Argument}\" did not come within {e.Limit} frames; going on");
        }
        else
        {
            world.Log.Error($"script line {e.Line}: waited {e.Limit} frames for \"{e.Argument}\"; going on without it");
        }

        return true;
    }

    private bool Apply(ScriptEvent e, int frame, InputFrame input)
    {
        var screen = world.Screen;
        switch (e.Command)
        {
            case ScriptCommand.Down:
                heldAt = screen.ReferenceToScreen(new Vector2(e.X, e.Y));
                held = true;
                input.Touches.Add(new Touch(0, TouchPhase.Began, heldAt, Vector2.Zero));
                return true;
            case ScriptCommand.Move:
                {
                    var p = screen.ReferenceToScreen(new Vector2(e.X, e.Y));
                    input.Touches.Add(new Touch(0, p == heldAt ? TouchPhase.Stationary : TouchPhase.Moved, p, p - heldAt));
                    heldAt = p;
                    return true;
                }

            case ScriptCommand.Up:
                {
                    var p = screen.ReferenceToScreen(new Vector2(e.X, e.Y));
                    input.Touches.Add(new Touch(0, TouchPhase.Ended, p, p - heldAt));
                    held = false;
                    return true;
                }

            case ScriptCommand.Swipe:
                {
                    var from = screen.CanvasToScreen(Vector2.Zero);
                    var delta = e.Direction switch
                    {
                        CardinalDirection.Up => new Vector2(0, 1),
                        CardinalDirection.Down => new Vector2(0, -1),
                        CardinalDirection.Left => new Vector2(-1, 0),
                        _ => new Vector2(1, 0),
                    } * (InputScript.SwipeLength * screen.CanvasScale);
                    input.Touches.Add(new Touch(0, TouchPhase.Began, from, Vector2.Zero));
                    later.Add((frame + 1, i => i.Touches.Add(new Touch(0, TouchPhase.Ended, from + delta, delta))));
                    return true;
                }

            case ScriptCommand.Key:
                input.KeysDown.Add(e.Key);
                input.KeysHeld.Add(e.Key);
                releaseNext.Add(e.Key);
                return false;
            case ScriptCommand.Pad:
                input.PadDown.Add(e.Button);
                input.PadHeld.Add(e.Button);
                padReleaseNext.Add(e.Button);
                return false;
            case ScriptCommand.Stick:
                stick = new Vector2(e.X, e.Y);
                return false;
            case ScriptCommand.Click:
                {
                    if (!WidgetFinder.TryCentre(world, e.Argument, out var centre))
                    {
                        if (e.Optional)
                        {
                            world.Log.Info($"script line {e.Line}: no \"{e.Argument}\" to click; going on");
                        }
                        else
                        {
                            world.Log.Error($"script line {e.Line}: no active widget named \"{e.Argument}\"");
                        }

                        return false;
                    }

                    input.Clicks.Add(centre);
                    return false;
                }

            case ScriptCommand.Capture:
                world.RequestCapture(script.Folder is null ? e.Argument : Path.Combine(script.Folder, e.Argument));
                return false;
            case ScriptCommand.Quit:
                world.Quit();
                return false;
            default:
                return false;
        }
    }
}
