using Halfturn.Engine;

namespace Halfturn.Game.Flow;

/// <summary>In the start-up scene: hands over to the game scene 1.5 seconds after it starts.</summary>
public class LoadNextScene : Component
{
    public const float Delay = 1.5f;

    protected override void Start() => Invoke(nameof(Load), Delay);

    public void Load() => World.LoadScene(UIManager.GameSceneIndex);
}
