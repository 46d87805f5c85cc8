using System.Numerics;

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
public sealed class World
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
        Preferences = options.Preferences ?? new PreferenceStore(
            options.DataPath is null ? null : Path.Combine(options.DataPath, PreferencesFileName), Log);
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

    // ---- objects -------------------------------------------------------------------------------

    public GameObject CreateObject(string name, Transform? parent = null) => Create(name, parent, rect: false);

    /// <summary>A widget object: its transform is a <see cref="RectTransform"/>.</summary>
    public GameObject CreateUiObject(string name, Transform? parent = null) => Create(name, parent, rect: true);

    /// <summary>The root of a template: a hierarchy that runs no hooks until it is copied into the scene.</summary>
    public GameObject CreateTemplate(string name, bool rect = false) => new(this, name, isTemplate: true, rect);

    private GameObject Create(string name, Transform? parent, bool rect)
    {
        bool template = parent is not null && parent.GameObject.IsTemplate;
        var go = new GameObject(this, name, template, rect);
        if (!template)
        {
            objects.Add(go);
        }

        if (parent is not null)
        {
            parent.AttachChildQuietly(go.Transform);
        }

        return go;
    }

    /// <summary>Copies a template (or any object) with its whole hierarchy into the scene; references
    /// inside the hierarchy point into the copy.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        BeginBatch();
        GameObject copy;
        try
        {
            copy = TemplateCopier.Copy(this, template, parent);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        finally
        {
            EndBatch();
        }

        return copy;
    }

    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        BeginBatch();
        try
        {
            return TemplateCopier.Copy(this, template, parent);
        }
        finally
        {
            EndBatch();
        }
    }

    internal GameObject CreateCopyObject(GameObject original, Transform? parent)
    {
        var go = Create(original.Name, parent, original.Transform is RectTransform);
        go.Tag = original.Tag;
        if (!original.ActiveSelf)
        {
            go.SetActive(false);
        }

        return go;
    }

    /// <summary>Destroys the object (and everything under it) at the end of the frame; from now on it
    /// counts as destroyed: no look-up finds it and it gets no further updates or routine steps.</summary>
    public void Destroy(GameObject? go)
    {
        if (go is null || !go.Alive || go.PendingDestroy)
        {
            return;
        }

        if (go.IsTemplate)
        {
            go.Alive = false;
            return;
        }

        MarkDead(go);
        destroyQueue.Add(go);
    }

    public void Destroy(Component? c)
    {
        if (c is null || !c.Alive)
        {
            return;
        }

        c.Alive = false;
        Routines.StopAll(c);
        componentDestroyQueue.Add(c);
        if (c is TriggerVolume v)
        {
            Physics.StateChanged(v);
        }
    }

    /// <summary>Destroys at once: disabled and destroyed hooks run before this returns.</summary>
    public void DestroyImmediate(GameObject? go)
    {
        if (go is null || (!go.Alive && !go.PendingDestroy))
        {
            return;
        }

        if (!go.PendingDestroy)
        {
            MarkDead(go);
        }

        destroyQueue.Remove(go);
        Teardown(go);
    }

    private void MarkDead(GameObject go)
    {
        go.PendingDestroy = true;
        go.Alive = false;
        foreach (var c in go.Components)
        {
            c.Alive = false;
            Routines.StopAll(c);
            if (c is TriggerVolume v)
            {
                Physics.StateChanged(v);
            }
        }

        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            MarkDead(go.Transform.GetChild(i).GameObject);
        }
    }

    private void Teardown(GameObject go)
    {
        // Parent first, then children; hooks see the hierarchy as it was.
        TeardownComponents(go);
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            Teardown(go.Transform.GetChild(i).GameObject);
        }

        if (go.Transform.Parent is { } p && p.GameObject.Alive)
        {
            go.Transform.DetachFromParentQuietly();
        }

        go.PendingDestroy = false;
        objects.Remove(go);
    }

    private void TeardownComponents(GameObject go)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            TeardownComponent(list[i]);
        }
    }

    private void TeardownComponent(Component c)
    {
        someTornDown = true;
        c.Alive = false;
        Routines.StopAll(c);
        if (c.EnabledHookFired)
        {
            c.EnabledHookFired = false;
            Call(c, ComponentHook.Disabled);
        }

        if (c.Created)
        {
            Call(c, ComponentHook.Destroyed);
        }

        if (c.Registered)
        {
            c.Registered = false;
            c.Detach();
        }
    }

    /// <summary>Marks the object's root to outlive every scene load.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.Transform.Root.GameObject.SurvivesLoads = true;
    }

    public bool SurvivesLoads(GameObject go) => go.Transform.Root.GameObject.SurvivesLoads;

    // ---- look-ups (active objects only) ---------------------------------------------------------

    public T? FindObjectOfType<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T t && c.Alive && c.GameObject.ActiveInHierarchy)
            {
                return t;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>()
        where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T t && c.Alive && c.GameObject.ActiveInHierarchy)
            {
                list.Add(t);
            }
        }

        return list;
    }

    public GameObject? Find(string name)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Name == name && o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Tag == tag && o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Tag == tag && o.ActiveInHierarchy)
            {
                list.Add(o);
            }
        }

        return list.ToArray();
    }

    // ---- scenes ---------------------------------------------------------------------------------

    public void RegisterScene(int index, Action<World> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        scenes[index] = build;
    }

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame, so code after
    /// this call still sees the old scene.</summary>
    public void LoadScene(int index)
    {
        if (!scenes.ContainsKey(index))
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "no scene is registered under this index");
        }

        pendingScene = index;
    }

    /// <summary>Replaces the scene at once; hosts use it for the first scene.</summary>
    public void LoadSceneNow(int index)
    {
        if (!scenes.TryGetValue(index, out var build))
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "no scene is registered under this index");
        }

        pendingScene = -1;
        UnloadScene();
        ActiveSceneIndex = index;
        SceneLoads++;
        BeginBatch();
        try
        {
            build(this);
        }
        finally
        {
            EndBatch();
        }
    }

    private void UnloadScene()
    {
        var doomed = new List<GameObject>();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Transform.Parent is null && !o.SurvivesLoads)
            {
                doomed.Add(o);
            }
        }

        foreach (var o in doomed)
        {
            DestroyImmediate(o);
        }
    }

    // ---- component lifecycle ------------------------------------------------------------------

    internal void BeginBatch() => batchDepth++;

    internal void EndBatch()
    {
        if (--batchDepth > 0)
        {
            return;
        }

        // Created and enabled hooks in build order, after the whole build is in place.
        while (batch.Count > 0)
        {
            var pending = batch.ToArray();
            batch.Clear();
            foreach (var c in pending)
            {
                CreateComponent(c);
            }
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.GameObject.IsTemplate)
        {
            return;
        }

        if (batchDepth > 0)
        {
            batch.Add(c);
        }
        else
        {
            CreateComponent(c);
        }
    }

    private void CreateComponent(Component c)
    {
        if (!c.Alive || c.Created)
        {
            return;
        }

        c.Created = true;
        c.Registered = true;
        components.Add(c);
        var hooks = FrameHookTable.Of(c.GetType());
        if (hooks != FrameHooks.None)
        {
            pendingStart.Add(c);
        }

        if ((hooks & FrameHooks.Update) != 0)
        {
            updaters.Add(c);
        }

        if ((hooks & FrameHooks.LateUpdate) != 0)
        {
            lateUpdaters.Add(c);
        }

        if ((hooks & FrameHooks.Gui) != 0)
        {
            guiUsers.Add(c);
        }

        c.Attach();
        Call(c, ComponentHook.Created);
        RefreshEnabled(c);
    }

    /// <summary>Fires enabled or disabled so that the hooks always match active-and-enabled.</summary>
    internal void RefreshEnabled(Component c)
    {
        if (c is TriggerVolume v)
        {
            Physics.StateChanged(v);
        }

        bool want = c.Created && c.IsActiveAndEnabled;
        if (want == c.EnabledHookFired)
        {
            return;
        }

        c.EnabledHookFired = want;
        Call(c, want ? ComponentHook.Enabled : ComponentHook.Disabled);
    }

    internal void OnActivationChanged(GameObject go, bool nowActive)
    {
        if (go.IsTemplate)
        {
            return;
        }

        Propagate(go, nowActive);
    }

    private void Propagate(GameObject go, bool nowActive)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!nowActive)
            {
                Routines.StopAll(c);
            }

            RefreshEnabled(c);
        }

        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            var child = go.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf)
            {
                Propagate(child, nowActive);
            }
        }
    }

    // ---- the frame ------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds with the host's input.</summary>
    public void RunFrame(double unscaledDelta, InputFrame input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!IsPlaying)
        {
            return;
        }

        Time.Advance(unscaledDelta);
        Input.Apply(input);
        Pointer.Process(input);

        Physics.Step();

        bool startedSome = false;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (!c.Alive)
            {
                continue;
            }

            if (c.IsActiveAndEnabled)
            {
                c.Started = true;
                startedSome = true;
                Call(c, ComponentHook.Start);
            }
        }

        if (startedSome)
        {
            pendingStart.RemoveAll(static c => c.Started || !c.Alive);
        }

        RunPass(updaters, ComponentHook.Update);
        Routines.Step();
        DelayedCalls.Step();
        Tweens.Step();
        RunPass(lateUpdaters, ComponentHook.LateUpdate);
        EndOfFrame();
    }

    private void EndOfFrame()
    {
        if (componentDestroyQueue.Count > 0)
        {
            var list = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in list)
            {
                TeardownComponent(c);
                c.GameObject.RemoveComponentEntry(c);
            }
        }

        while (destroyQueue.Count > 0)
        {
            var list = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var go in list)
            {
                Teardown(go);
            }
        }

        if (someTornDown)
        {
            someTornDown = false;
            components.RemoveAll(static c => !c.Alive);
            pendingStart.RemoveAll(static c => !c.Alive);
            updaters.RemoveAll(static c => !c.Alive);
            lateUpdaters.RemoveAll(static c => !c.Alive);
            guiUsers.RemoveAll(static c => !c.Alive);
        }

        if (pendingScene >= 0)
        {
            int index = pendingScene;
            pendingScene = -1;
            LoadSceneNow(index);
        }
    }

    /// <summary>Runs the immediate-mode GUI pass; the host calls it after drawing and then draws
    /// <see cref="Gui"/>'s boxes.</summary>
    public void RunGui()
    {
        Gui.BeginFrame();
        RunPass(guiUsers, ComponentHook.Gui);
    }

    /// <summary>One hook on the started, active components that have it, in creation order; those
    /// added during the pass wait for the next frame.</summary>
    private void RunPass(List<Component> list, ComponentHook hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                Call(c, hook);
            }
        }
    }

    // ---- captures and quitting -----------------------------------------------------------------

    /// <summary>Asks the host to write the screen to a PNG file at the end of this frame.</summary>
    public void RequestCapture(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        captureRequests.Add(path);
    }

    /// <summary>The capture requests of this frame, for the host; the list is emptied.</summary>
    public bool TakeCaptureRequests(List<string> into)
    {
        if (captureRequests.Count == 0)
        {
            return false;
        }

        into.AddRange(captureRequests);
        captureRequests.Clear();
        return true;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Ends the run: destroys every object (their hooks run) and writes the preferences.</summary>
    public void Shutdown()
    {
        if (!IsPlaying)
        {
            return;
        }

        var roots = new List<GameObject>();
        foreach (var o in objects)
        {
            if (o.Transform.Parent is null)
            {
                roots.Add(o);
            }
        }

        foreach (var o in roots)
        {
            DestroyImmediate(o);
        }

        IsPlaying = false;
        Preferences.Save();
        Audio.StopAll();
    }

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
