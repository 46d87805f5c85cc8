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
    private readonly List<Component> components = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> guiUsers = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<Component> batch = new();
    private readonly Dictionary<int, Action<World>> scenes = new();
    private readonly List<string> captureRequests = new();
    private readonly List<(string Path, bool Written)> captureOutcomes = new();
    private const int MaxCaptureOutcomes = 8;
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Canvas> canvases = new();
    private long canvasSequence;
    private readonly List<ParticleEmitter> emitters = new();
    private int batchDepth;
    private int nextObjectId;
    private long poseStamp;
    private bool someTornDown;
    private int pendingScene = -1;

    public World(WorldOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Log = options.Log;
        Clock = options.Clock;
        Random = options.Random;
        DataPath = options.DataPath;
        CatchExceptions = options.CatchExceptions;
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

    public bool CatchExceptions { get; }

    /// <summary>Exceptions caught from game code since the world started.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Told of every exception caught from game code (where it was thrown, and what), after it
    /// is counted and logged; tests watch it to fail on one nobody expected.</summary>
    public event Action<string, Exception>? ExceptionCaught;

    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Scenes built so far (a reload of the same scene counts too): hosts look at a new
    /// scene's contents when it changes.</summary>
    public int SceneLoads { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>True while frames run; false once the world has shut down.</summary>
    public bool IsPlaying { get; private set; } = true;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Canvas> Canvases => canvases;

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>The first active camera tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? any = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                if (c.Tag == Tags.MainCamera)
                {
                    return c;
                }

                any ??= c;
            }

            return any;
        }
    }

    internal int NextObjectId() => ++nextObjectId;

    /// <summary>A new pose stamp, later than every one given before (see <see cref="Transform"/>).</summary>
    internal long NextPoseStamp() => ++poseStamp;

    /// <summary>The latest pose stamp given.</summary>
    internal long PoseStamp => poseStamp;

    // ---- registries of built-ins --------------------------------------------------------------

    internal void Register(MeshRenderer r) => renderers.Add(r);

    internal void Unregister(MeshRenderer r) => renderers.Remove(r);

    internal void Register(Camera c) => cameras.Add(c);

    internal void Unregister(Camera c) => cameras.Remove(c);

    internal void Register(Canvas c)
    {
        c.Sequence = ++canvasSequence;
        canvases.Add(c);
        SortCanvases();
    }

    internal void SortCanvases() => canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(ParticleEmitter e) => emitters.Add(e);

    internal void Unregister(ParticleEmitter e) => emitters.Remove(e);

    // ---- hook calls -----------------------------------------------------------------------------

    internal void ReportException(string where, Exception e)
    {
        ExceptionCount++;
        Log.Error($"Exception in {where}: {e}");
        ExceptionCaught?.Invoke(where, e);
    }

    private void Call(Component c, ComponentHook hook)
    {
        if (!CatchExceptions)
        {
            c.RunHook(hook);
            return;
        }

        try
        {
            c.RunHook(hook);
        }
        catch (Exception e)
        {
            ReportException($"{c} {hook}", e);
        }
    }

    internal void CallTrigger(Component c, TriggerVolume other, bool enter)
    {
        try
        {
            c.RunTrigger(other, enter);
        }
        catch (Exception e) when (CatchExceptions)
        {
            ReportException($"{c} trigger", e);
        }
    }
}
