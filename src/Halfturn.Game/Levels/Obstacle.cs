/*
 * Ends the level when the player's cube enters this hazard's trigger. The handler filters by tag,
 * finds the flipper and passes the cube to the destroy method, which blocks further moves, hides
 * the cube, plays the sound, spawns any particles and reports the loss last.
 */
using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Audio;
using Halfturn.Game.Rules;

namespace Halfturn.Game.Levels;

/// <summary>A hazard: the cube that touches it bursts into particles and the level is lost.</summary>
public class Obstacle : Component
{
    public const string PlayerCubeTag = "PlayerCube";

    private Flipper? flipper;
    public GameObject? particle;

    protected override void OnTriggerEnter(TriggerVolume other)
    {
        if (other.Tag != PlayerCubeTag)
        {
            return;
        }

        flipper = World.FindObjectOfType<Flipper>();
        DestoryPlayerCube(other.GameObject);
    }

    public void DestoryPlayerCube(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        // Only the trigger handler sets this field, so a direct call before any hit skips the
        // flipper.
        if (flipper is not null)
        {
            flipper.canMove = false;
            flipper.MarkDestroyed();
        }

        go.SetActive(false);
        var sound = SoundManager.Instance;
        sound?.PlaySFX(sound.gameOver, trim: true, autoScaleVolume: true, maxVolumeScale: 1f);
        if (particle is not null)
        {
            World.Instantiate(particle, go.Transform.Position, Quaternion.Identity);
        }

        LevelEnding.End(LevelEnd.Obstacle);
    }
}
