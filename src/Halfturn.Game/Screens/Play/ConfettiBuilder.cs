/*
 * Hangs a particle emitter from the camera, so the confetti keeps its place in the view as the
 * camera moves, and hands its object to the caller.
 */
using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Game.Screens.Play;

/// <summary>The confetti shown when a level is won, hung in front of the camera.</summary>
public static class ConfettiBuilder
{
    public static GameObject Build(World world, Transform camera)
    {
        ArgumentNullException.ThrowIfNull(world);
        var go = world.CreateObject("Confetti", camera);
        go.Transform.LocalPosition = new Vector3(0, 7.5f, 16f);
        // Half a turn about Z points the emitter's own up axis down the view.
        go.Transform.LocalRotation = Rotations.FromEuler(0, 0, 180);
        var e = go.AddComponent<ParticleEmitter>();
        e.Mesh = Mesh.CreateQuad("Confetti");
        e.Material = new Material(Shaders.Unlit, "Confetti");
        e.PlayOnEnable = true;
        // Room for the whole show: 70 at once plus 60 × 1.6 = 96 more make 166, and even the
        // shortest life (2.6 s) outlasts the emission.
        e.MaxParticles = 220;
        e.BurstCount = 70;
        e.EmissionRate = 60f;
        e.EmitDuration = 1.6f;
        e.Shape = ParticleShape.Box;
        e.BoxSize = new Vector3(12f, 0.5f, 2f);
        e.ConeAngle = 25f;
        e.Speed = (1f, 3.5f);
        e.Size = (0.16f, 0.3f);
        e.Lifetime = (2.6f, 3.6f);
        e.Spin = (180f, 540f);
        e.Gravity = new Vector3(0f, -3.2f, 0f);
        e.Drag = 0.9f;
        e.Colors = new[] { Color.FromHex("#FF5E7E"), Color.FromHex("#FFC83D"), Color.FromHex("#34C97B"), Color.FromHex("#4DA3FF"), Color.FromHex("#B06CFF"), Color.FromHex("#FF8A3D") };
        return go;
    }
}
