using System.Text;
using Halfturn.Engine;
using Halfturn.Game.App;
using Halfturn.Game.Foundation;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens;
using Halfturn.Game.Sdk;

namespace Halfturn.Testing;

/// <summary>
/// A fresh application of the game for one test: class-wide state reset (before and after), the
/// world attached as the running game, a temporary data folder unless one is given, silent audio
/// that records what is played, and a manual clock (2026-12-23 09:30 UTC unless told). The presets:
/// <see cref="Fresh"/> for a scene of the test's own, <see cref="Start"/> for the whole game from its
/// start-up scene, as a player's run has it (the world catches game code's exceptions and the
/// scenario fails on any nobody expected).
/// </summary>
public sealed class GameScenario : Scenario
{
    /// <summary>The date the game's tests live on unless they set another (daily rewards and zones depend on it).</summary>
    public static readonly DateTimeOffset DefaultNow = new(2026, 12, 23, 9, 30, 0, TimeSpan.Zero);

    private GameScenario(ScenarioOptions options, SilentAudioPlayer audio)
        : base(options)
    {
        Audio = audio;
        Runtime.Attach(World);
    }

    public SilentAudioPlayer Audio { get; }

    /// <summary>The data folder (a game scenario always has one).</summary>
    public new string DataPath => base.DataPath!;

    public ManualClock? ManualClock => Clock as ManualClock;

    public string SavePath => Path.Combine(DataPath, SaveLoadManager.FileName);

    public string PreferencesPath => Path.Combine(DataPath, World.PreferencesFileName);

    public UIManager? Ui => UIManager.Instance;

    public Flipper? Flipper => World.FindObjectOfType<Flipper>();

    /// <summary>A fresh application with no scene yet; exceptions escape unless <paramref name="catchExceptions"/>.</summary>
    public static GameScenario Fresh(int seed = 1, TimeZoneInfo? zone = null, string? dataPath = null, bool catchExceptions = false,
        IFileWriter? files = null, IBackgroundWork? work = null, DateTimeOffset? now = null, int width = Canvas.ReferenceWidth, int height = Canvas.ReferenceHeight)
    {
        ClassWide.ResetAll();
        var audio = new SilentAudioPlayer();
        return new GameScenario(
            new ScenarioOptions
            {
                Clock = new ManualClock(now ?? DefaultNow, zone),
                Seed = seed,
                DataPath = dataPath,
                OwnDataFolder = true,
                CatchExceptions = catchExceptions,
                Audio = audio,
                Files = files,
                Work = work,
                ScreenWidth = width,
                ScreenHeight = height,
            },
            audio);
    }

    /// <summary>The whole game from its start-up scene. <paramref name="returning"/>: the first-run
    /// guide is done, so it covers nothing. <paramref name="sdk"/> replaces the publisher SDK the
    /// settings choose.</summary>
    public static GameScenario Start(bool chinese = false, int seed = 1, string? dataPath = null, SdkMode sdkMode = SdkMode.Local,
        IPublisherSdk? sdk = null, bool developer = false, IBackgroundWork? work = null, bool returning = false,
        int width = Canvas.ReferenceWidth, int height = Canvas.ReferenceHeight, DateTimeOffset? now = null, IFileWriter? files = null)
    {
        var s = Fresh(seed, dataPath: dataPath, catchExceptions: true, files: files, work: work, now: now, width: width, height: height);
        try
        {
            if (returning)
            {
                s.World.Preferences.SetInt(GameTool.GuideKey, 1);
                s.World.Preferences.SetInt(Halfturn.Game.Guide.Const.Novice, 1);
            }

            GameApp.Configure(s.World, new GameSettings(chinese, sdkMode, developer));
            if (sdk is not null)
            {
                SdkInterface.Use(sdk);
            }

            s.Step("start the game", () => GameApp.Start(s.World));
            return s;
        }
        catch
        {
            s.Dispose();
            throw;
        }
    }

    /// <summary>Registers a scene built by <paramref name="build"/> and loads it.</summary>
    public GameScenario Scene(Action<World> build, int index = 5)
    {
        Scene(index, build);
        return this;
    }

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

    protected override void OnDispose() => ClassWide.ResetAll();
}
