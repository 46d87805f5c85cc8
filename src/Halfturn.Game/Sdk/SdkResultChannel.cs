using Halfturn.Engine;

namespace Halfturn.Game.Sdk;

/// <summary>The SDK's result channel: a component that survives scene loads and hands the posted
/// results to the game's callbacks, once a frame, on the main thread.</summary>
public class SdkResultChannel : Component
{
    protected override void Update() => SdkInterface.DeliverDue(World.Time.FrameCount);
}
