namespace Halfturn.Engine;

/// <summary>
/// One running game: its objects and components, scenes, clocks and services. A host creates it,
/// loads the first scene and calls <see cref="RunFrame"/> once per frame. A frame runs:
/// <list type="number">
/// <item>input poll, clocks advance, pointer clicks on widgets;</item>
/// <item>physics: trigger enter/leave;</item>
/// <item>start hooks due, then updates, in creation order;</item>
/// <item>routine steps;</item>
/// <item>delayed calls by name;</item>
/// <item>tweens;</item>
/// <item>late updates;</item>
/// <item>deferred destroys, then a requested scene load;</item>
/// </list>
/// after which the host draws (3D, canvas, immediate GUI via <see cref="RunGui"/>) and serves
/// capture requests.
/// </summary>
public sealed partial class World
{
    private readonly List<GameObject> objects = new();
    private readonly Dictionary<int, Action<World>> scenes = new();
    private readonly CaptureRequests captures = new();
    private readonly DestroyQueue destroys;
    private int nextObjectId;
    private long poseStamp;
    private int pendingScene = -1;

    public World(WorldOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Log = options.Log;
        Clock = options.Clock;
        Random = options.Random;
        DataPath = options.DataPath;
        Hooks = new HookRunner(Log, options.CatchExceptions);
        Roster = new ComponentRoster(this, Hooks);
        destroys = new DestroyQueue(this, Roster, objects);
        Files = options.Files ?? new ImmediateFileWriter();
        Work = options.Work ?? new InlineWork();
        Preferences = options.Preferences ?? new PreferenceStore(
            options.DataPath is null ? null : Path.Combine(options.DataPath, PreferencesFileName), Log);
        Preferences.Writer = Files;
        Audio = options.Audio ?? new SilentAudioPlayer();
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Tweens = new Tweener(this);
        Physics = new TriggerSystem(this);
        Pointer = new PointerSystem(this);
        Gui = new ImmediateGui();
    }

    public const string PreferencesFileName = "preferences.json";

    public Log Log { get; }

    public TimeProvider Clock { get; }

    public GameRandom Random { get; }

    public string? DataPath { get; }

    public PreferenceStore Preferences { get; }

    /// <summary>Writes the world's files; their outcomes are delivered at the start of each frame.</summary>
    public IFileWriter Files { get; }

    /// <summary>Runs computations off the frame; jobs are polled from the world's thread.</summary>
    public IBackgroundWork Work { get; }

    public IAudioPlayer Audio { get; }

    public FrameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public Screen Screen { get; }

    public Lighting Lighting { get; } = new();

    public RoutineScheduler Routines { get; }

    public DelayedCalls DelayedCalls { get; }

    public Tweener Tweens { get; }

    public TriggerSystem Physics { get; }

    public PointerSystem Pointer { get; }

    public ImmediateGui Gui { get; }

    /// <summary>Whether exceptions from game code are caught and logged (a player's run) or escape.</summary>
    public bool CatchExceptions => Hooks.CatchExceptions;

    /// <summary>Exceptions caught from game code since the world started.</summary>
    public int ExceptionCount => Hooks.ExceptionCount;

    /// <summary>Told of every exception caught from game code (where it was thrown, and what), after it
    /// is counted and logged; tests watch it to fail on one nobody expected.</summary>
    public event Action<string, Exception>? ExceptionCaught
    {
        add => Hooks.Caught += value;
        remove => Hooks.Caught -= value;
    }

    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Scenes built so far (a reload of the same scene counts too): hosts look at a new
    /// scene's contents when it changes.</summary>
    public int SceneLoads { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>True while frames run; false once the world has shut down.</summary>
    public bool IsPlaying { get; private set; } = true;

    public IReadOnlyList<MeshRenderer> Renderers => Drawables.Renderers;

    public IReadOnlyList<Canvas> Canvases => Drawables.Canvases;

    public IReadOnlyList<ParticleEmitter> Emitters => Drawables.Emitters;

    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>The first active camera tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera => Drawables.MainCamera;

    internal HookRunner Hooks { get; }

    internal ComponentRoster Roster { get; }

    internal Drawables Drawables { get; } = new();

    internal int NextObjectId() => ++nextObjectId;

    /// <summary>Bumped whenever an object is activated or deactivated, moved to another parent,
    /// destroyed, or gains or loses a component: what an object's
    /// <see cref="GameObject.ActiveInHierarchy"/> was worked out as, or what a search of the active
    /// objects below one found, holds while it stays the same.</summary>
    public long HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    /// <summary>A new pose stamp, later than every one given before (see <see cref="Transform"/>).</summary>
    internal long NextPoseStamp() => ++poseStamp;

    /// <summary>The latest pose stamp given.</summary>
    internal long PoseStamp => poseStamp;
}
