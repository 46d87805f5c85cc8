/*
 * Turns engine callbacks into strings such as "Door.enabled", so a test can compare the order of
 * hooks across objects. The created, start and update hooks also run an optional action, after
 * their own entry is added, so anything the action triggers is listed behind the hook that caused
 * it.
 */
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

/// <summary>Writes every hook it receives, tagged with its object's name, into a shared list.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Starts as a private list; assign the same list to several recorders to get one common order.
    /// </summary>
    public List<string> Calls { get; set; } = new();

    public Action<Recorder>? OnCreatedAction { get; set; }

    public Action<Recorder>? OnUpdateAction { get; set; }

    public Action<Recorder>? OnStartAction { get; set; }

    private void Add(string hook) => Calls.Add($"{GameObject.Name}.{hook}");

    protected override void OnCreated()
    {
        Add("created");
        OnCreatedAction?.Invoke(this);
    }

    protected override void OnEnabled() => Add("enabled");

    protected override void Start()
    {
        Add("start");
        OnStartAction?.Invoke(this);
    }

    protected override void Update()
    {
        Add("update");
        OnUpdateAction?.Invoke(this);
    }

    protected override void LateUpdate() => Add("late");

    protected override void OnDisabled() => Add("disabled");

    protected override void OnDestroyed() => Add("destroyed");

    protected override void OnTriggerEnter(TriggerVolume other) => Add($"enter:{other.Name}");

    protected override void OnTriggerLeave(TriggerVolume other) => Add($"leave:{other.Name}");

    public void Ping() => Add("ping");
}
