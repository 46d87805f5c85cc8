using System.Numerics;
using System.Text;

namespace Halfturn.Engine;

/// <summary>
/// Random input for soak runs ("--monkey SEED"): clicks on whatever widgets are shown (found by
/// walking every canvas, so a new screen is covered the day it lands), drags and swipes, taps
/// anywhere, key presses (Esc, Enter, Space, the arrows and the rest), a second finger now and then,
/// and pauses that let timers run out. The same seed gives the same input; it draws from its own
/// generator, never the world's, so the game's randomness is what it would be without it.
/// </summary>
public sealed class MonkeyPlayer
{
    private static readonly Key[] CommonKeys = { Key.Escape, Key.Enter, Key.Space, Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab, Key.Backspace };
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly World world;
    private readonly GameRandom random;
    private readonly List<Component> clickable = new();
    private readonly HashSet<string> screensSeen = new(StringComparer.Ordinal);
    private HashSet<GameObject> shownNow = new();
    private HashSet<GameObject> shownBefore = new();
    private readonly List<Key> releaseNext = new();
    private readonly Queue<Action<InputFrame>> planned = new();
    private int waitFrames;
    private Mood mood;

    private enum Mood
    {
        Mixed,
        Swiping,
        Clicking,
        Typing,
    }

    public MonkeyPlayer(World world, int seed)
    {
        this.world = world ?? throw new ArgumentNullException(nameof(world));
        Seed = seed;
        random = new GameRandom(seed);
    }

    public int Seed { get; }

    /// <summary>Input actions made so far: clicks, drags, taps and key presses (pauses aside).</summary>
    public int Events => Clicks + Drags + Taps + Keys;

    public int Clicks { get; private set; }

    public int Drags { get; private set; }

    public int Taps { get; private set; }

    public int Keys { get; private set; }

    public int Pauses { get; private set; }

    /// <summary>Names of the screens (the canvases' direct children) that were shown at some point.</summary>
    public IReadOnlyCollection<string> ScreensSeen => screensSeen;

    /// <summary>Widgets that were clicked at some point, by name.</summary>
    public HashSet<string> WidgetsClicked { get; } = new(StringComparer.Ordinal);

    /// <summary>Adds this frame's random input to <paramref name="input"/>.</summary>
    public void Fill(InputFrame input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var k in releaseNext)
        {
            input.KeysUp.Add(k);
        }

        releaseNext.Clear();
        NoteScreens();
        if (planned.Count > 0)
        {
            planned.Dequeue()(input);
            return;
        }

        if (waitFrames > 0)
        {
            waitFrames--;
            return;
        }

        // Now and then the monkey changes its mood, so that it also spends long stretches on one kind
        // of input: swiping long enough to finish a level, clicking through screens, typing.
        if (random.Range(0, 50) == 0)
        {
            mood = (Mood)random.Range(0, 4);
        }

        var (click, drag, tap, key) = mood switch
        {
            Mood.Swiping => (3, 88, 90, 95),
            Mood.Clicking => (75, 80, 85, 95),
            Mood.Typing => (5, 10, 12, 95),
            _ => (35, 60, 68, 95),
        };
        int roll = random.Range(0, 100);
        if (roll < click)
        {
            ClickWidget(input);
        }
        else if (roll < drag)
        {
            Drag(input, swipe: mood == Mood.Swiping);
        }
        else if (roll < tap)
        {
            Tap(input);
        }
        else if (roll < key)
        {
            PressKey(input);
        }
        else
        {
            // Mostly short; now and then long enough for a panel's delayed control to appear.
            Pauses++;
            waitFrames = random.Range(1, random.Range(0, 8) == 0 ? 240 : 30);
        }
    }

    /// <summary>One line for the log: the counts and the screens seen.</summary>
    public string Summary(int frames)
    {
        var sb = new StringBuilder();
        sb.Append("Monkey seed ").Append(Seed).Append(": ").Append(Events).Append(" events (")
            .Append(Clicks).Append(" clicks, ").Append(Drags).Append(" drags, ").Append(Taps).Append(" taps, ")
            .Append(Keys).Append(" keys, ").Append(Pauses).Append(" pauses) in ").Append(frames).Append(" frames; ")
            .Append(WidgetsClicked.Count).Append(" widgets clicked; screens seen: ")
            .Append(string.Join(", ", screensSeen.Order(StringComparer.Ordinal)));
        return sb.ToString();
    }

    private void ClickWidget(InputFrame input)
    {
        FindClickable();
        if (clickable.Count == 0)
        {
            Tap(input);
            return;
        }

        Clicks++;
        var target = clickable[random.Range(0, clickable.Count)];
        WidgetsClicked.Add(target.GameObject.Name);
        var point = RandomPointIn((RectTransform)target.Transform);
        if (random.Range(0, 2) == 0)
        {
            input.Clicks.Add(point);
            return;
        }

        // As a finger would: press, maybe hold, release (on the spot or a little off it).
        input.Touches.Add(new Touch(0, TouchPhase.Began, point, Vector2.Zero));
        int hold = random.Range(0, 4);
        for (int i = 0; i < hold; i++)
        {
            planned.Enqueue(next => next.Touches.Add(new Touch(0, TouchPhase.Stationary, point, Vector2.Zero)));
        }

        var end = point + (random.Range(0, 5) == 0 ? new Vector2(random.Range(-60f, 60f), random.Range(-60f, 60f)) : Vector2.Zero);
        planned.Enqueue(next => next.Touches.Add(new Touch(0, TouchPhase.Ended, end, end - point)));
    }

    private void Drag(InputFrame input, bool swipe)
    {
        Drags++;
        var screen = world.Screen;
        var from = swipe || random.Range(0, 2) == 0
            ? screen.ReferenceToScreen(new Vector2(Canvas.ReferenceWidth * random.Range(0.3f, 0.7f), Canvas.ReferenceHeight * random.Range(0.35f, 0.65f)))
            : RandomScreenPoint();
        float angle = swipe || random.Range(0, 3) == 0 ? random.Range(0, 4) * MathF.PI / 2 : random.Range(0f, MathF.Tau);
        float length = (swipe ? random.Range(150f, 500f) : random.Range(0f, 700f)) * screen.CanvasScale;
        var delta = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
        int steps = random.Range(1, 7);
        int finger = random.Range(0, 12) == 0 ? 1 : 0;
        input.Touches.Add(new Touch(finger, TouchPhase.Began, from, Vector2.Zero));
        var last = from;
        for (int i = 1; i <= steps; i++)
        {
            var p = from + (delta * (i / (float)steps));
            var step = p - last;
            var phase = i == steps ? (random.Range(0, 20) == 0 ? TouchPhase.Canceled : TouchPhase.Ended) : TouchPhase.Moved;
            planned.Enqueue(next => next.Touches.Add(new Touch(finger, phase, p, step)));
            last = p;
        }
    }

    private void Tap(InputFrame input)
    {
        Taps++;
        var p = RandomScreenPoint();
        input.Touches.Add(new Touch(0, TouchPhase.Began, p, Vector2.Zero));
        planned.Enqueue(next => next.Touches.Add(new Touch(0, TouchPhase.Ended, p, Vector2.Zero)));
    }

    private void PressKey(InputFrame input)
    {
        Keys++;
        var key = random.Range(0, 4) == 0 ? AllKeys[random.Range(0, AllKeys.Length)] : CommonKeys[random.Range(0, CommonKeys.Length)];
        input.KeysDown.Add(key);
        input.KeysHeld.Add(key);
        releaseNext.Add(key);
    }

    private Vector2 RandomScreenPoint() => new(random.Range(0f, world.Screen.Width), random.Range(0f, world.Screen.Height));

    private Vector2 RandomPointIn(RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var canvas = new Vector2(random.Range(corners[0].X, corners[2].X), random.Range(corners[0].Y, corners[2].Y));
        return world.Screen.CanvasToScreen(canvas);
    }

    /// <summary>Every shown widget that takes clicks, on every active canvas.</summary>
    private void FindClickable()
    {
        clickable.Clear();
        foreach (var canvas in world.Canvases)
        {
            if (canvas.IsActiveAndEnabled)
            {
                Walk(canvas.Transform);
            }
        }
    }

    private void Walk(Transform t)
    {
        if (!t.GameObject.ActiveSelf)
        {
            return;
        }

        if (t is RectTransform)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is IPointerClickHandler && c.IsActiveAndEnabled)
                {
                    clickable.Add(c);
                    break;
                }
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i));
        }
    }

    // A screen counts as seen once it is up on two frames running: a scene being built shows every
    // screen for its first frame, before the game hides the ones it does not want.
    private void NoteScreens()
    {
        (shownNow, shownBefore) = (shownBefore, shownNow);
        shownNow.Clear();
        foreach (var canvas in world.Canvases)
        {
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var t = canvas.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i).GameObject;
                if (child.ActiveSelf)
                {
                    shownNow.Add(child);
                    if (shownBefore.Contains(child))
                    {
                        screensSeen.Add(child.Name);
                    }
                }
            }
        }
    }
}
