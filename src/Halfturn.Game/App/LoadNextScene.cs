using Halfturn.Engine;
using Halfturn.Game.Screens;

namespace Halfturn.Game.App;

/// <summary>In the start-up scene: hands over to the game scene 1.5 seconds after it starts, and
/// meanwhile takes one step of the game scene's <see cref="Preparation"/> a frame, from the second
/// frame on (the first is shown as soon as it can be).</summary>
public class LoadNextScene : Component
{
    public const float Delay = 1.5f;

    private IEnumerator<Action>? steps;
    private int startFrame;

    /// <summary>Preparation steps taken so far.</summary>
    public int StepsTaken { get; private set; }

    protected override void Start()
    {
        steps = Preparation.Steps(World).GetEnumerator();
        startFrame = World.Time.FrameCount;
        Invoke(nameof(Load), Delay);
    }

    protected override void Update()
    {
        if (World.Time.FrameCount <= startFrame)
        {
            return;
        }

        if (steps is not null && steps.MoveNext())
        {
            steps.Current();
            StepsTaken++;
        }
        else
        {
            steps = null;
        }
    }

    public void Load() => World.LoadScene(UIManager.GameSceneIndex);
}
