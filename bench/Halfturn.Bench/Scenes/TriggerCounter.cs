using Halfturn.Engine;

namespace Halfturn.Bench.Scenes;

/// <summary>Counts the trigger enters and leaves its object sees.</summary>
public sealed class TriggerCounter : Component
{
    public int Enters { get; private set; }

    public int Leaves { get; private set; }

    protected override void OnTriggerEnter(TriggerVolume other) => Enters++;

    protected override void OnTriggerLeave(TriggerVolume other) => Leaves++;
}
