using Halfturn.Engine;
using Halfturn.Game.Core;
using Halfturn.Game.Flow;
using Halfturn.Game.Sdk;
using Halfturn.Game.Tests.Support;

namespace Halfturn.Game.Tests.EndToEnd;

/// <summary>
/// The old face of <see cref="GameScenario.Start"/>, kept while tests still use it: new tests take a
/// <see cref="GameScenario"/>. Its frames run through the scenario, so an exception from game code
/// that the world catches fails the test here too.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public GameRun(bool chinese = false, int seed = 1, string? dataPath = null, SdkMode sdkMode = SdkMode.Local, IPublisherSdk? sdk = null, bool developer = false, IBackgroundWork? work = null)
    {
        S = GameScenario.Start(chinese, seed, dataPath, sdkMode, sdk, developer, work);
        G = new GameWorld(S);
    }

    public GameScenario S { get; }

    public GameWorld G { get; }

    public World World => S.World;

    public UIManager? Ui => S.Ui;

    public Flipper? Flipper => S.Flipper;

    /// <summary>Runs a script to its last line (and a little beyond) and returns the frame reached; lines
    /// a wait holds past that run in the frames after.</summary>
    public int Play(string script, int extraFrames = 0)
    {
        var parsed = InputScript.Parse(script);
        S.Host.Script = new ScriptPlayer(World, parsed);
        int last = parsed.Events.Max(e => e.Frame) + 2 + extraFrames;
        S.Frames(last - World.Time.FrameCount, "play a script");
        return World.Time.FrameCount;
    }

    public void Frames(int n) => S.Frames(n);

    public bool RunUntil(Func<bool> condition, int max = 1200) => S.TryUntil("a condition", condition, max);

    /// <summary>Script lines that swipe the moves, one every <paramref name="gap"/> frames from <paramref name="frame"/>.</summary>
    public static string Swipes(int frame, IEnumerable<SwipeDirection> moves, int gap = 15) => GameScenario.Swipes(frame, moves, gap);

    public void Dispose() => S.Dispose();
}
