using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Halfturn.Engine;

/// <summary>
/// Base of everything that lives on a scene object. The engine calls these hooks, in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> — once, when the component is added or its scene/template copy is
/// built (then after every component of that build has been added), before any start.</item>
/// <item><see cref="OnEnabled"/> — after created, and each time the component becomes active and
/// enabled again. A component deactivated during created is not enabled until activated again.</item>
/// <item><see cref="Start"/> — once, before the first update, in the first frame it is active.</item>
/// <item><see cref="Update"/> — every frame while active and enabled, in creation order.</item>
/// <item><see cref="LateUpdate"/> — after all updates, routine steps, delayed calls and tweens.</item>
/// <item><see cref="OnTriggerEnter"/> / <see cref="OnTriggerLeave"/> — from the physics step, at the
/// start of the frame, for enabled components.</item>
/// <item><see cref="OnGui"/> — once per frame after drawing, for debug overlays.</item>
/// <item><see cref="OnDisabled"/> — when it stops being active or enabled, and before destroyed.</item>
/// <item><see cref="OnDestroyed"/> — once, when destroyed or when its scene unloads.</item>
/// </list>
/// Routines started on a component stop when its object is deactivated or destroyed.
/// </summary>
// Every component type keeps its members for the engine's look-ups by type and name (the frame hooks
// it overrides, delayed calls by operation name, the fields a template copy re-points), also in a
// build compiled ahead of time, where nothing else would keep them.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)]
public abstract class Component
{
    private bool enabled = true;
    internal List<Coroutine>? Routines;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    internal bool Alive { get; set; } = true;

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledHookFired { get; set; }

    internal bool Registered { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (Created)
            {
                World.Roster.RefreshEnabled(this);
            }
        }
    }

    public bool IsActiveAndEnabled => Alive && enabled && GameObject.ActiveInHierarchy;

    public bool IsAlive() => Alive;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    protected virtual void OnCreated()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnTriggerEnter(TriggerVolume other)
    {
    }

    protected virtual void OnTriggerLeave(TriggerVolume other)
    {
    }

    protected virtual void OnGui(ImmediateGui gui)
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    internal void RunHook(ComponentHook hook)
    {
        switch (hook)
        {
            case ComponentHook.Created: OnCreated(); break;
            case ComponentHook.Enabled: OnEnabled(); break;
            case ComponentHook.Start: Start(); break;
            case ComponentHook.Update: Update(); break;
            case ComponentHook.LateUpdate: LateUpdate(); break;
            case ComponentHook.Gui: OnGui(World.Gui); break;
            case ComponentHook.Disabled: OnDisabled(); break;
            case ComponentHook.Destroyed: OnDestroyed(); break;
        }
    }

    internal void RunTrigger(TriggerVolume other, bool enter)
    {
        if (enter)
        {
            OnTriggerEnter(other);
        }
        else
        {
            OnTriggerLeave(other);
        }
    }

    /// <summary>Engine-side registration of built-in components (renderers, volumes, widgets).</summary>
    internal virtual void Attach()
    {
    }

    internal virtual void Detach()
    {
    }

    /// <summary>Fix-up after a template copy: built-ins give the copy its own private state.</summary>
    internal virtual void OnCopied(Component original)
    {
    }

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>Starts a routine; its first step runs before this call returns.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? handle)
    {
        if (handle is not null && handle.Owner == this)
        {
            World.Routines.Stop(handle);
        }
    }

    public void StopAllCoroutines() => World.Routines.StopAll(this);

    /// <summary>Runs the parameterless operation named <paramref name="operation"/> once after
    /// <paramref name="seconds"/> of game time, unless this component is destroyed first.</summary>
    public void Invoke(string operation, float seconds) => World.DelayedCalls.Schedule(this, operation, seconds);

    public void CancelInvoke(string operation) => World.DelayedCalls.Cancel(this, operation);

    public void CancelInvoke() => World.DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string operation) => World.DelayedCalls.IsPending(this, operation);

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}
