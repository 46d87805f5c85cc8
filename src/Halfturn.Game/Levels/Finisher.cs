using System.Collections;
using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Guide;
using Halfturn.Game.Rules;
using Halfturn.Game.Sdk.Events;

namespace Halfturn.Game.Levels;

/// <summary>The goal: the cube that reaches it sinks into the board (once the flip that brought it
/// has ended) and the level is won. It reacts to the first contact only.</summary>
public class Finisher : Component, IClientEventListener
{
    private static readonly WaitForSeconds SinkWait = new(0.01f);

    public TriggerVolume? myCollider;
    public Transform? targetCube;
    private Flipper? flipper;

    protected override void Start() => EventManager.Instance.RegisterClientEventListener(ClientEventType.GameSuccess, this);

    protected override void OnDestroyed() => EventManager.Instance.UnRegisterClientEventListener(ClientEventType.GameSuccess, this);

    protected override void OnTriggerEnter(TriggerVolume other)
    {
        if (other.Tag != Obstacle.PlayerCubeTag)
        {
            return;
        }

        if (myCollider is not null)
        {
            myCollider.Enabled = false;
        }

        targetCube = other.Transform.Parent;
        flipper = World.FindObjectOfType<Flipper>();
        // Held back behind the gift, the cube only sinks; the gift shows the success when it closes.
        if (LevelEnding.End(LevelEnd.Won, beforePanel: FinishTheGame))
        {
            return;
        }

        var guide = NoviceGuidePanel._instance;
        if (guide.Exists())
        {
            guide.FinishGuide();
        }

        GameSuccess();
    }

    /// <summary>Stops the flipper, sinks the cube, then the success sequence.</summary>
    public void GameSuccess()
    {
        Stop();
        StartCoroutine(WaitCRCAnimation());
    }

    /// <summary>Stops the flipper and sinks the cube only.</summary>
    public void FinishTheGame()
    {
        Stop();
        StartCoroutine(CRCubeAnimation());
    }

    public void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type == ClientEventType.GameSuccess)
        {
            World.Log.Info("弹出成功结算界面");
        }
    }

    public IEnumerator WaitCRCAnimation()
    {
        yield return CRCubeAnimation();
        LevelEnding.Screens?.Finish();
    }

    public IEnumerator CRCubeAnimation()
    {
        while (flipper is not null && flipper.isMoveing)
        {
            yield return null;
        }

        for (int i = 0; i < 26; i++)
        {
            if (targetCube is not null)
            {
                var p = targetCube.Position;
                targetCube.Position = new Vector3(p.X, p.Y, p.Z + 0.01f);
            }

            yield return SinkWait;
        }
    }

    private void Stop()
    {
        if (flipper is not null)
        {
            flipper.canMove = false;
            flipper.isFinished = true;
        }
    }
}
