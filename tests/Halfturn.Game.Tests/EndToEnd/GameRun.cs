using System.Text;
using Halfturn.Engine;
using Halfturn.Game.Core;
using Halfturn.Game.Flow;
using Halfturn.Game.Sdk;
using Halfturn.Game.Tests.Support;

namespace Halfturn.Game.Tests.EndToEnd;

/// <summary>The whole game on the headless host, driven by a replay script, from a fresh data folder.</summary>
internal sealed class GameRun : IDisposable
{
    public GameRun(bool chinese = false, int seed = 1, string? dataPath = null, SdkMode sdkMode = SdkMode.Local, IPublisherSdk? sdk = null, bool developer = false, IBackgroundWork? work = null)
    {
        G = new GameWorld(seed, dataPath: dataPath, catchExceptions: true, work: work);
        GameApp.Configure(G.World, new GameSettings(chinese, sdkMode, developer));
        if (sdk is not null)
        {
            SdkInterface.Use(sdk);
        }

        GameApp.Start(G.World);
    }

    public GameWorld G { get; }

    public World World => G.World;

    public UIManager? Ui => UIManager.Instance;

    public Flipper? Flipper => World.FindObjectOfType<Flipper>();

    /// <summary>Runs a script to its end (and a little beyond) and returns the frames run.</summary>
    public int Play(string script, int extraFrames = 0)
    {
        G.Host.Script = new ScriptPlayer(World, InputScript.Parse(script));
        int last = InputScript.Parse(script).Events.Max(e => e.Frame) + 2 + extraFrames;
        int start = World.Time.FrameCount;
        G.Host.RunFrames(last - start);
        return World.Time.FrameCount;
    }

    public void Frames(int n) => G.Host.RunFrames(n);

    public bool RunUntil(Func<bool> condition, int max = 1200) => G.Host.RunUntil(condition, max);

    /// <summary>Script lines that swipe the moves, one every <paramref name="gap"/> frames from <paramref name="frame"/>.</summary>
    public static string Swipes(int frame, IEnumerable<SwipeDirection> moves, int gap = 15)
    {
        var sb = new StringBuilder();
        foreach (var m in moves)
        {
            sb.Append(frame).Append(" swipe ").Append(m).Append('\n');
            frame += gap;
        }

        return sb.ToString();
    }

    public void Dispose() => G.Dispose();
}
