/*
 * Simulates particles in an array whose first AliveCount slots are live. Play sizes the array,
 * emits the burst and arms the stream; Update then adds stream pieces and ages, moves and removes
 * live ones. Emit fills the next free slot and drops the piece when none is left. Stop ends just
 * the stream, while Clear, also run on disabling, discards the live particles too. Positions are
 * in world space, so moving the object affects only where later pieces start.
 */
using System.Numerics;

namespace Halfturn.Engine;

/// <summary>
/// Small, cheap particle effects: a burst of pieces (and optionally a steady stream) that fly, fall
/// under gravity with drag, spin and shrink away. Particles live in a fixed array; the host draws each
/// with <see cref="Mesh"/> tinted by the particle's colour. Runs on scaled game time.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] particles = Array.Empty<Particle>();
    private float emitCarry;
    private float emitElapsed;
    private bool emitting;

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    public int MaxParticles { get; set; } = 64;

    /// <summary>Pieces thrown out at once by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; } = 24;

    /// <summary>Pieces per second after the burst, for <see cref="EmitDuration"/> seconds.</summary>
    public float EmissionRate { get; set; }

    public float EmitDuration { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    public float ConeAngle { get; set; } = 30f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    public (float Min, float Max) Lifetime { get; set; } = (0.6f, 1.0f);

    public (float Min, float Max) Speed { get; set; } = (2f, 4f);

    public (float Min, float Max) Size { get; set; } = (0.1f, 0.2f);

    public (float Min, float Max) Spin { get; set; } = (90f, 360f);

    public Vector3 Gravity { get; set; } = new(0f, -9.8f, 0f);

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; } = 0.5f;

    public Color[] Colors { get; set; } = { Color.White };

    /// <summary>Shrink to nothing over the last part of a particle's life.</summary>
    public bool ShrinkOut { get; set; } = true;

    public bool PlayOnEnable { get; set; }

    public int AliveCount { get; private set; }

    /// <summary>
    /// A view of the live slots, not a copy: Update reorders them, and Play may replace the array.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, AliveCount);

    /// <summary>
    /// Stays true after Stop until the last live particle has expired.
    /// </summary>
    public bool IsPlaying => emitting || AliveCount > 0;

    public void Play()
    {
        // Must come first: the array starts empty, and Emit drops pieces when there is no room.
        EnsureCapacity();
        for (int i = 0; i < BurstCount; i++)
        {
            Emit();
        }

        // Playing again restarts the stream but keeps particles that are still alive.
        emitting = EmissionRate > 0f && EmitDuration > 0f;
        emitElapsed = 0f;
        emitCarry = 0f;
    }

    public void Stop() => emitting = false;

    public void Clear()
    {
        emitting = false;
        AliveCount = 0;
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisabled() => Clear();

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        // With no time passing, the particles hold still and nothing is emitted.
        if (dt <= 0f)
        {
            return;
        }

        if (emitting)
        {
            emitElapsed += dt;
            emitCarry += EmissionRate * dt;
            // The fraction left over carries to the next frame: at 10 per second and a 0.25 s
            // step, 2.5 are due, so two are emitted and 0.5 is kept.
            while (emitCarry >= 1f)
            {
                emitCarry -= 1f;
                Emit();
            }

            // Checked after emitting, so the final frame emits for its whole step even when that
            // runs past EmitDuration.
            if (emitElapsed >= EmitDuration)
            {
                emitting = false;
            }
        }

        // Drag 0.5 over 0.1 s keeps 0.95 of the velocity; the floor at zero stops a long step from
        // reversing it.
        float drag = MathF.Max(0f, 1f - (Drag * dt));
        for (int i = 0; i < AliveCount; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, so order is not kept; stepping i back
                // makes the loop process the one just moved in.
                particles[i] = particles[--AliveCount];
                i--;
                continue;
            }

            // Velocity changes first, and the position then moves by the new value.
            p.Velocity = (p.Velocity + (Gravity * dt)) * drag;
            p.Position += p.Velocity * dt;
            if (p.SpinSpeed != 0f)
            {
                // Concatenate applies the existing rotation first, then the spin, so SpinAxis is a
                // world axis. Normalizing keeps rounding errors from building up.
                p.Rotation = Quaternion.Normalize(Quaternion.Concatenate(p.Rotation, Quaternion.CreateFromAxisAngle(p.SpinAxis, p.SpinSpeed * dt * (MathF.PI / 180f))));
            }
        }
    }

    /// <summary>The particle's drawn size now (it shrinks over the last 40% of its life).</summary>
    public float CurrentSize(in Particle p)
    {
        if (!ShrinkOut)
        {
            return p.Size;
        }

        // Emit keeps Lifetime at 0.01 or more, so this does not divide by zero. The size is
        // continuous at 0.6, half at 0.8 and zero at 1.
        float t = p.Age / p.Lifetime;
        return t < 0.6f ? p.Size : p.Size * MathF.Max(0f, (1f - t) / 0.4f);
    }

    private void EnsureCapacity()
    {
        if (particles.Length != MaxParticles)
        {
            // Shrinking cuts off the live particles in the highest slots, hence the new
            // AliveCount. A MaxParticles of zero or less still gives one slot.
            Array.Resize(ref particles, Math.Max(1, MaxParticles));
            AliveCount = Math.Min(AliveCount, particles.Length);
        }
    }

    private void Emit()
    {
        if (AliveCount >= particles.Length)
        {
            return;
        }

        var rnd = World.Random;
        var rotation = Transform.Rotation;
        var origin = Transform.Position;
        Vector3 dir;
        if (Shape == ParticleShape.Sphere)
        {
            dir = RandomUnit(rnd);
        }
        else
        {
            // The angle is measured from the object's local +y, so ConeAngle is half the full
            // opening. Box uses the same directions and differs only in its scattered start point.
            float angle = rnd.Range(0f, ConeAngle) * (MathF.PI / 180f);
            float around = rnd.Range(0f, MathF.PI * 2f);
            var local = new Vector3(MathF.Sin(angle) * MathF.Cos(around), MathF.Cos(angle), MathF.Sin(angle) * MathF.Sin(around));
            dir = Vector3.Transform(local, rotation);
            if (Shape == ParticleShape.Box)
            {
                var offset = new Vector3(rnd.Range(-0.5f, 0.5f) * BoxSize.X, rnd.Range(-0.5f, 0.5f) * BoxSize.Y, rnd.Range(-0.5f, 0.5f) * BoxSize.Z);
                origin += Vector3.Transform(offset, rotation);
            }
        }

        var colors = Colors;
        particles[AliveCount++] = new Particle
        {
            Position = origin,
            Velocity = dir * rnd.Range(Speed.Min, Speed.Max),
            Rotation = Quaternion.CreateFromAxisAngle(RandomUnit(rnd), rnd.Range(0f, MathF.PI * 2f)),
            SpinAxis = RandomUnit(rnd),
            SpinSpeed = rnd.Range(Spin.Min, Spin.Max),
            Age = 0f,
            Lifetime = MathF.Max(0.01f, rnd.Range(Lifetime.Min, Lifetime.Max)),
            Size = rnd.Range(Size.Min, Size.Max),
            Color = colors.Length == 0 ? Color.White : colors[rnd.Range(0, colors.Length)],
        };
    }

    private static Vector3 RandomUnit(GameRandom rnd)
    {
        // Height and turn are drawn separately, and r is the circle's radius at that height, so
        // the length is 1: z = 0.6 gives r = 0.8.
        float z = rnd.Range(-1f, 1f);
        float a = rnd.Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    internal override void Attach() => World.Drawables.Register(this);

    internal override void Detach() => World.Drawables.Unregister(this);

    internal override void OnCopied(Component original)
    {
        // The copy gets an array of its own, so the two emitters cannot write to the same slots,
        // and it starts with no live particles and no stream.
        particles = Array.Empty<Particle>();
        AliveCount = 0;
        emitting = false;
    }
}
