using System.Globalization;
using System.Numerics;
using System.Text;
using Halfturn.Desktop.Rendering;
using Halfturn.Engine;
using Halfturn.Game.Levels;
using Halfturn.Game.Screens;
using Halfturn.Game.Sdk;

namespace Halfturn.Desktop.Tests.Support;

/// <summary>
/// Plays the game in this process, headless, on a data folder of its own, and writes down what it
/// did as a replay script: the real program run with the same seed on a folder in the same state
/// then does exactly the same. Steps wait for what the screen shows (a widget by name), so the
/// script holds the frame numbers at which each click or swipe really lands.
/// </summary>
internal sealed class ScriptRecorder : IDisposable
{
    private static readonly IReadOnlyList<LevelData> Levels = LevelLibrary.Load(null);
    private static int live;
    private readonly StringBuilder script = new();

    public ScriptRecorder(string dataPath, int seed = 1, int width = 1080, int height = 1920, SdkMode sdk = SdkMode.Local)
    {
        // The game's class-wide state is one per process: a second game here at the same time would
        // reset and drive this one, and the script would hold the frames of neither.
        if (Interlocked.Increment(ref live) != 1)
        {
            Interlocked.Decrement(ref live);
            throw new InvalidOperationException($"another test runs the game in this process at the same time: put the test class in the \"{DisplayCollection.Name}\" collection");
        }

        try
        {
            // A scenario of the whole game: whatever game code throws while recording fails the test.
            S = GameScenario.Start(seed: seed, dataPath: dataPath, sdkMode: sdk, width: width, height: height, now: DateTimeOffset.UnixEpoch);
        }
        catch
        {
            Interlocked.Decrement(ref live);
            throw;
        }
    }

    public GameScenario S { get; }

    public World World => S.World;

    /// <summary>What the game logged.</summary>
    public MemoryLogSink Sink => S.Sink;

    public int Frame => World.Time.FrameCount;

    public string Script => script.ToString();

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails, naming <paramref name="what"/>, after <paramref name="max"/>.</summary>
    public void Until(Func<bool> condition, string what, int max = 1500) => S.Until(what, condition, max);

    public void Frames(int n) => S.Frames(n);

    public bool Shown(string widget) => World.Find(widget) is { } go && go.ActiveInHierarchy;

    /// <summary>The logging SDK's advert placeholders, which the player closes to go on.</summary>
    private static readonly string[] AdvertCloses =
    [
        "Close Interstitial Advert Button", "Close Video Advert Button", "Close Big Native Advert Button", "Close Hidden Video Advert Button",
    ];

    /// <summary>Waits until a press at the widget's centre would reach it, closing any advert
    /// placeholder in the way, then clicks it in the next frame.</summary>
    public void Click(string widget)
    {
        for (int closed = 0; ; closed++)
        {
            Until(() => Clickable(widget) || AdvertCloses.Any(Clickable), widget);
            var advert = AdvertCloses.FirstOrDefault(Clickable);
            if (Clickable(widget) || advert is null || closed > 10)
            {
                break;
            }

            Event($"click {advert}");
        }

        Event($"click {widget}");
    }

    /// <summary>The widget is shown and nothing over its centre takes the press instead.</summary>
    public bool Clickable(string widget)
    {
        if (World.Find(widget) is not { ActiveInHierarchy: true } go || go.RectTransform is not { } rt || go.GetComponent<Button>() is not { Interactable: true } button)
        {
            return false;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        return World.Pointer.HandlerAt(World.Screen.CanvasToScreen(new Vector2(centre.X, centre.Y))) == button;
    }

    /// <summary>Closes the advert placeholders on screen, if any.</summary>
    public void CloseAdverts()
    {
        for (int i = 0; i < 10 && AdvertCloses.FirstOrDefault(Clickable) is { } advert; i++)
        {
            Event($"click {advert}");
        }
    }

    public void Swipe(SwipeDirection direction) => Event($"swipe {direction}");

    /// <summary>On a first run's menu, skips the guide's offer.</summary>
    public void SkipGuide()
    {
        Until(() => Clickable("Guide Skip Button") || Clickable("Menu Store Button"), "the menu");
        if (Clickable("Guide Skip Button"))
        {
            Click("Guide Skip Button");
        }
    }

    /// <summary>From the menu or a finished level: plays the placed level by its stored solution and
    /// waits for its victory screen. A gift panel on the way is given up, or with
    /// <paramref name="takeGift"/> taken by its video (and the skin's card closed); with <paramref name="askForGiftFirst"/> its
    /// video is asked for before it is given up.</summary>
    public void WinLevel(bool takeGift = false, bool askForGiftFirst = false)
    {
        var ui = UIManager.Instance!;
        Until(() => ui.flipper is { canMove: true }, "cube ready");
        int n = World.FindObjectOfType<LevelManager>()!.PlacedNumber;
        foreach (var move in Levels[n - 1].Solution)
        {
            Until(() => ui.flipper is { isMoveing: false }, "flip end");
            CloseAdverts();
            Swipe(move);
            Frames(14);
        }

        Until(() => Shown("Next Button") || Shown("Give Up Button") || (ui.limitedWelfarePanel?.ActiveSelf ?? false), "level end");
        if (ui.limitedWelfarePanel?.ActiveSelf ?? false)
        {
            if (takeGift)
            {
                Click("Gift Video Button");
                Until(() => !ui.limitedWelfarePanel.ActiveSelf, "the gift's video", max: 900);
                // The card that says which skin it was stands over the level's end until closed.
                Click("Skin Card Button");
            }
            else
            {
                if (askForGiftFirst)
                {
                    Click("Gift Video Button");
                    Frames(30);
                }

                Click("Give Up Button");
            }
        }

        Until(() => Shown("Next Button"), "Next Button");
    }

    /// <summary>Goes on to the next level and waits until the cube can move, declining a trial offer.</summary>
    public void Next()
    {
        Click("Next Button");
        Until(() => UIManager.Instance is { } ui && ui.flipper is { canMove: true } || TrialShown(), "next level");
        DeclineTrial();
    }

    /// <summary>From the menu: PLAY (through the first run's guide, taken when it is offered),
    /// declining a trial offer, until the cube can move.</summary>
    public void Play()
    {
        Until(() => Clickable("Guide Enter Button") || Clickable("Play Button"), "the menu");
        if (Clickable("Guide Enter Button"))
        {
            Click("Guide Enter Button");
        }

        Click("Play Button");
        Until(() => TrialShown() || (UIManager.Instance?.flipper?.canMove ?? false), "play");
        DeclineTrial();
    }

    public void Quit(int after = 2)
    {
        Frames(after);
        script.Append(CultureInfo.InvariantCulture, $"{Frame + 1} quit\n");
    }

    public void Capture(string file)
    {
        script.Append(CultureInfo.InvariantCulture, $"{Frame + 1} capture {file}\n");
    }

    /// <summary>Where a world point shows in a window of the recorder's screen size (x from the left, y from the top).</summary>
    public (int X, int Y) Pixel(Vector3 p)
    {
        var camera = World.MainCamera!;
        var vp = World.Screen.Viewport;
        var view = ViewMath.View(camera.Transform.Position, camera.Transform.Rotation);
        var projection = ViewMath.Projection(camera.Orthographic, camera.FieldOfView, camera.OrthographicSize, vp.Width / vp.Height, camera.NearPlane, camera.FarPlane);
        var ndc = ViewMath.ToNdc(p, view, projection);
        float x = vp.X + ((ndc.X + 1f) * 0.5f * vp.Width);
        float yUp = vp.Y + ((ndc.Y + 1f) * 0.5f * vp.Height);
        return ((int)x, (int)(World.Screen.Height - yUp));
    }

    public void Dispose()
    {
        try
        {
            World.Shutdown();
        }
        finally
        {
            try
            {
                S.Dispose();
            }
            finally
            {
                Interlocked.Decrement(ref live);
            }
        }
    }

    private bool TrialShown() => UIManager.Instance?.trySkinPanel?.ActiveSelf ?? false;

    private void DeclineTrial()
    {
        if (!TrialShown())
        {
            return;
        }

        Click("Try Give Up Button");
        Until(() => UIManager.Instance?.flipper?.canMove ?? false, "play after the trial offer");
    }

    private void Event(string line)
    {
        script.Append(CultureInfo.InvariantCulture, $"{Frame + 1} {line}\n");
        S.Host.Script = new ScriptPlayer(World, InputScript.Parse($"{Frame + 1} {line}\n"));
        S.Frames(1, line);
    }
}
