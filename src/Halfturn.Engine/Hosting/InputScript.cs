using System.Globalization;

namespace Halfturn.Engine;

/// <summary>
/// A replay script: one event a line, "&lt;frame&gt; &lt;command&gt; [arguments]", blank lines and
/// lines starting with # ignored. Commands: down X Y, move X Y, up X Y (the one touch, in canvas
/// reference units from the bottom-left, y up), click NAME (a widget by object name), key KEY,
/// swipe Up|Down|Left|Right (a drag over two frames), pad BUTTON (a gamepad button pressed and let go:
/// A, B, X, Y, Start, Back, or Up, Down, Left, Right of the D-pad), stick X Y (the left stick held at
/// X, Y, each from -1 to 1, x right and y up, until the next stick line; "stick 0 0" lets it go),
/// capture FILE.png (relative to the script's folder, no ".."), quit; and wait FRAMES NAME, which holds the script until the widget NAME can
/// be clicked (at most FRAMES frames; every later line moves on by the frames waited), so a replay
/// keeps pace with panels whose timing it cannot know. "click?" and "wait?" are the same for a widget
/// that may never come: its absence is no error. Frames count from 1 and never go back. The whole
/// script is checked before anything runs; the first bad line is refused with its number.
/// </summary>
public sealed class InputScript
{
    public const float SwipeLength = 240f;

    private InputScript(IReadOnlyList<ScriptEvent> events, string? folder)
    {
        Events = events;
        Folder = folder;
    }

    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>Where relative capture files go (the script's folder), or null for the working folder.</summary>
    public string? Folder { get; }

    /// <summary>The largest script read: about a million events.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Reads a script file; only a regular file of at most <see cref="MaxFileBytes"/> is read.</summary>
    public static InputScript Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var read = RegularFile.Read(path, MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Read:
                break;
            case FileReadStatus.Missing:
                throw new ScriptException(0, $"cannot read script {path}: there is no such file");
            default:
                throw new ScriptException(0, $"cannot read script {path}: {read.Problem}");
        }

        if (!read.TryGetText(out var text))
        {
            throw new ScriptException(0, $"cannot read script {path}: the text is not valid UTF-8");
        }

        return Parse(text, Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    public static InputScript Parse(string text, string? folder = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        var events = new List<ScriptEvent>();
        var touchFrames = new Dictionary<int, int>();
        bool held = false;
        int lastFrame = 0;
        (int Frame, int Line) lastStick = (0, 0);
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int number = i + 1;
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2)
            {
                throw new ScriptException(number, $"expected \"<frame> <command> ...\", got \"{line}\"");
            }

            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            {
                throw new ScriptException(number, $"\"{parts[0]}\" is not a frame number (1 or more)");
            }

            if (frame < lastFrame)
            {
                throw new ScriptException(number, $"frame {frame} comes after frame {lastFrame}; frames never go back");
            }

            lastFrame = frame;
            var ev = ParseCommand(number, frame, parts, line);
            if (ev.Command is ScriptCommand.Down or ScriptCommand.Move or ScriptCommand.Up or ScriptCommand.Swipe)
            {
                int span = ev.Command == ScriptCommand.Swipe ? 2 : 1;
                for (int f = frame; f < frame + span; f++)
                {
                    if (touchFrames.TryGetValue(f, out int other))
                    {
                        throw new ScriptException(number, $"frame {f} already has a touch event (line {other})");
                    }

                    touchFrames[f] = number;
                }

                switch (ev.Command)
                {
                    case ScriptCommand.Down when held:
                        throw new ScriptException(number, "down while the touch is already down");
                    case ScriptCommand.Move or ScriptCommand.Up when !held:
                        throw new ScriptException(number, $"{ev.Command.ToString().ToLowerInvariant()} without a touch down");
                    case ScriptCommand.Swipe when held:
                        throw new ScriptException(number, "swipe while the touch is down");
                }

                held = ev.Command switch
                {
                    ScriptCommand.Down => true,
                    ScriptCommand.Up => false,
                    _ => held,
                };
            }

            if (ev.Command == ScriptCommand.Stick)
            {
                if (lastStick.Frame == frame)
                {
                    throw new ScriptException(number, $"frame {frame} already has a stick line (line {lastStick.Line})");
                }

                lastStick = (frame, number);
            }

            events.Add(ev);
        }

        return new InputScript(events, folder);
    }

    private static ScriptEvent ParseCommand(int line, int frame, string[] parts, string raw)
    {
        var command = parts[1].ToLowerInvariant();
        switch (command)
        {
            case "down":
            case "move":
            case "up":
                {
                    Expect(line, parts, 4, $"{command} X Y");
                    float x = Coordinate(line, parts[2], Canvas.ReferenceWidth, "X");
                    float y = Coordinate(line, parts[3], Canvas.ReferenceHeight, "Y");
                    var kind = command == "down" ? ScriptCommand.Down : command == "move" ? ScriptCommand.Move : ScriptCommand.Up;
                    return new ScriptEvent(line, frame, kind, x, y);
                }

            case "click":
            case "click?":
                {
                    var name = RestOfLine(raw, parts, 2);
                    if (name.Length == 0)
                    {
                        throw new ScriptException(line, $"{command} needs the name of a widget");
                    }

                    return new ScriptEvent(line, frame, ScriptCommand.Click, Argument: name, Optional: command == "click?");
                }

            case "wait":
            case "wait?":
                {
                    if (parts.Length < 4
                        || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int limit)
                        || limit < 1 || limit > MaxWait)
                    {
                        throw new ScriptException(line, $"expected \"<frame> {command} FRAMES NAME\" with FRAMES from 1 to {MaxWait}");
                    }

                    return new ScriptEvent(line, frame, ScriptCommand.Wait, Argument: RestOfLine(raw, parts, 3), Optional: command == "wait?", Limit: limit);
                }

            case "key":
                {
                    Expect(line, parts, 3, "key KEY");
                    if (!Enum.TryParse<Key>(parts[2], ignoreCase: true, out var key) || key == Key.None || int.TryParse(parts[2], out _))
                    {
                        throw new ScriptException(line, $"unknown key \"{parts[2]}\"");
                    }

                    return new ScriptEvent(line, frame, ScriptCommand.Key, Key: key);
                }

            case "swipe":
                {
                    Expect(line, parts, 3, "swipe Up|Down|Left|Right");
                    if (!Enum.TryParse<CardinalDirection>(parts[2], ignoreCase: true, out var dir) || int.TryParse(parts[2], out _))
                    {
                        throw new ScriptException(line, $"unknown swipe direction \"{parts[2]}\" (Up, Down, Left or Right)");
                    }

                    return new ScriptEvent(line, frame, ScriptCommand.Swipe, Direction: dir);
                }

            case "pad":
                {
                    Expect(line, parts, 3, "pad A|B|X|Y|Start|Back|Up|Down|Left|Right");
                    var button = PadButtonNamed(parts[2]);
                    if (button == PadButton.None)
                    {
                        throw new ScriptException(line, $"unknown pad button \"{parts[2]}\" (A, B, X, Y, Start, Back, Up, Down, Left or Right)");
                    }

                    return new ScriptEvent(line, frame, ScriptCommand.Pad, Button: button);
                }

            case "stick":
                {
                    Expect(line, parts, 4, "stick X Y");
                    return new ScriptEvent(line, frame, ScriptCommand.Stick, StickAxis(line, parts[2], "X"), StickAxis(line, parts[3], "Y"));
                }

            case "capture":
                {
                    Expect(line, parts, 3, "capture FILE.png");
                    return new ScriptEvent(line, frame, ScriptCommand.Capture, Argument: CheckCapturePath(line, parts[2]));
                }

            case "quit":
                Expect(line, parts, 2, "quit");
                return new ScriptEvent(line, frame, ScriptCommand.Quit);
            default:
                throw new ScriptException(line, $"unknown command \"{parts[1]}\"");
        }
    }

    /// <summary>The most frames one wait may hold the script (ten minutes at 60 frames a second).</summary>
    public const int MaxWait = 36000;

    /// <summary>The line from its word number <paramref name="word"/> on, inner spaces kept (widget names have spaces).</summary>
    private static string RestOfLine(string raw, string[] parts, int word)
    {
        int at = 0;
        for (int i = 0; i < word; i++)
        {
            at = raw.IndexOf(parts[i], at, StringComparison.Ordinal) + parts[i].Length;
        }

        return raw[at..].Trim();
    }

    /// <summary>A script may only write a PNG inside its own folder.</summary>
    private static string CheckCapturePath(int line, string path)
    {
        if (Path.IsPathRooted(path) || path.Contains(':', StringComparison.Ordinal))
        {
            throw new ScriptException(line, $"capture file \"{path}\" must be relative to the script's folder");
        }

        var segments = path.Split('/', '\\');
        if (segments.Any(s => s == ".." || s.Length == 0))
        {
            throw new ScriptException(line, $"capture file \"{path}\" must stay inside the script's folder");
        }

        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new ScriptException(line, $"capture file \"{path}\" must end in .png");
        }

        return path;
    }

    private static void Expect(int line, string[] parts, int count, string usage)
    {
        if (parts.Length != count)
        {
            throw new ScriptException(line, $"expected \"<frame> {usage}\"");
        }
    }

    /// <summary>A pad button by its name in a script (any case), or None.</summary>
    private static PadButton PadButtonNamed(string name) => name.ToLowerInvariant() switch
    {
        "a" => PadButton.A,
        "b" => PadButton.B,
        "x" => PadButton.X,
        "y" => PadButton.Y,
        "start" => PadButton.Start,
        "back" => PadButton.Back,
        "up" => PadButton.Up,
        "down" => PadButton.Down,
        "left" => PadButton.Left,
        "right" => PadButton.Right,
        _ => PadButton.None,
    };

    private static float StickAxis(int line, string s, string axis)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < -1 || v > 1)
        {
            throw new ScriptException(line, $"stick {axis} \"{s}\" is not a number from -1 to 1");
        }

        return v;
    }

    private static float Coordinate(int line, string s, float max, string axis)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < 0 || v > max)
        {
            throw new ScriptException(line, $"{axis} \"{s}\" is not a number from 0 to {max}");
        }

        return v;
    }
}
