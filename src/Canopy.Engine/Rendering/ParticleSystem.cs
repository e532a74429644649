/*
 * Simulates short-lived coloured points in a preallocated array whose first AliveCount entries are
 * the live ones. Update turns Rate into whole particles through Emit, then ages, moves and
 * compacts what is alive; Emit can also be called directly for a burst. Enabling and disabling add
 * the system to and remove it from Engine.Render, whose list exposes it for drawing through
 * Particles.
 */
using System.Numerics;

namespace Canopy.Engine;

/// <summary>A small emitter of coloured points: sparkles, water drops, smoke puffs. Simulated in scaled time.</summary>
public sealed class ParticleSystem : Behaviour
{
    public struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Lifetime, Size;
        public Color Color;
    }

    private Particle[] particles = new Particle[64];
    private float emitCarry;

    public Color StartColor { get; set; } = Color.White;
    public float StartSize { get; set; } = 0.05f;
    public float StartSpeed { get; set; } = 1f;
    public float Lifetime { get; set; } = 1f;
    /// <summary>Particles a second while playing.</summary>
    public float Rate { get; set; } = 20f;
    /// <summary>Half-angle of the emission cone around the object's +Y, degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    public Vector3 Gravity { get; set; } = new(0, -2f, 0);
    public bool Loop { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;
    public bool IsPlaying { get; private set; }
    public int AliveCount { get; private set; }
    public int MaxParticles
    {
        get => particles.Length;
        // Zero, negative or unchanged sizes are ignored. Shrinking drops the entries past the new
        // end, so AliveCount is cut to match.
        set { if (value > 0 && value != particles.Length) { Array.Resize(ref particles, value); AliveCount = Math.Min(AliveCount, value); } }
    }

    /// <summary>
    /// A view of the live entries, not a copy: later Emit and Update calls overwrite them in place.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, AliveCount);

    public void Play() => IsPlaying = true;
    public void Stop(bool clear = false) { IsPlaying = false; if (clear) AliveCount = 0; }

    protected internal override void OnEnable()
    {
        Engine.Render.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Engine.Render.Remove(this);

    public void Emit(int count)
    {
        var rng = Engine.Random;
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        for (int i = 0; i < count && AliveCount < particles.Length; i++)
        {
            float yaw = rng.Range(0f, MathF.Tau);
            float tilt = rng.Range(0f, ConeAngle) * MathX.Deg2Rad;
            // A unit vector around +Y: a tilt of 0 gives (0, 1, 0), 90 degrees lies flat.
            var local = new Vector3(MathF.Sin(tilt) * MathF.Cos(yaw), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(yaw));
            particles[AliveCount++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(local, rot) * StartSpeed * rng.Range(0.7f, 1f),
                Lifetime = Lifetime * rng.Range(0.8f, 1f),
                Size = StartSize,
                Color = StartColor,
            };
        }
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (IsPlaying)
        {
            // Carries the fraction between frames: at Rate 20 and dt 0.016 each frame adds 0.32,
            // so the fourth reaches 1.28, emits one and keeps 0.28.
            emitCarry += Rate * dt;
            int n = (int)emitCarry;
            emitCarry -= n;
            if (n > 0) Emit(n);
        }
        // Survivors slide down over the dead in order; w never passes r, so no unread entry is
        // overwritten.
        int w = 0;
        for (int r = 0; r < AliveCount; r++)
        {
            var p = particles[r];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            // Age is above zero and below Lifetime here, so the division never meets zero. Alpha
            // follows the current StartColor, also for particles already in flight.
            p.Color = p.Color with { A = StartColor.A * (1f - p.Age / p.Lifetime) };
            particles[w++] = p;
        }
        AliveCount = w;
        if (!Loop && IsPlaying) IsPlaying = false;
    }
}
