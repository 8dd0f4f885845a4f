using System.Numerics;

namespace Spellhands.Platform;

/// <summary>
/// Emits and moves particles (simulated here, drawn by the window as camera-facing quads). The buffer
/// is sized once for what the emitter can keep alive at a time (its rate and bursts over a lifetime),
/// never more than <see cref="maxParticles"/>, and reused; emitting past it drops the new particles.
/// </summary>
[DrawnOnly]
public sealed class ParticleSystem : Component
{
    /// <summary>Seconds of one cycle: bursts repeat each cycle, and a non-looping system stops emitting after one.</summary>
    public float duration = 5f;
    public bool looping = true;
    public bool playOnAwake = true;
    public float startLifetime = 2f;
    public float startSpeed = 3f;
    public float startSize = 0.3f;
    public Color startColor = Color.White;
    /// <summary>Each particle's lifetime, speed and size are scaled by a random factor within ±this.</summary>
    public float variation = 0.3f;
    public float rateOverTime = 10f;
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
    /// <summary>Multiplies standard gravity (9.81 m/s² down); negative rises.</summary>
    public float gravityModifier;
    /// <summary>Fraction of speed lost per second.</summary>
    public float drag;
    public ParticleShape shape = ParticleShape.Cone;
    public float radius = 0.2f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float angle = 25f;
    public LifetimeCurve sizeOverLifetime = new();
    public LifetimeGradient colorOverLifetime = new();
    public SimulationSpace simulationSpace = SimulationSpace.Local;
    public int maxParticles = 500;
    public EffectBlend blend = EffectBlend.Additive;

    private const float Gravity = 9.81f;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private EffectRandom random;
    private bool playing, emitting;
    private float cycleTime, emitDebt;

    public int ParticleCount => count;

    /// <summary>The live particles, in simulation space (see <see cref="simulationSpace"/>).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>From <see cref="Play"/> until stopped, or until a non-looping cycle ended and its last particle died.</summary>
    public bool IsPlaying => playing;
    public bool IsEmitting => emitting;

    // Sized when the object is built, so the first flame of a fight allocates nothing.
    protected internal override void OnBuilt() => EnsureCapacity(0);

    protected internal override void OnCreated()
    {
        random = new EffectRandom(Host.EffectSeeds.Range(1, int.MaxValue));
        // A system added by code was not built from content.
        EnsureCapacity(0);
    }

    protected internal override void OnEnabled()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        Clear();
    }

    public void Play()
    {
        if (playing && emitting) return;
        EnsureCapacity(0);
        playing = emitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
    }

    /// <summary>Stops emitting; live particles fade out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = emitting = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits at once, playing or not.</summary>
    public void Emit(int n)
    {
        EnsureCapacity(count + n);
        for (int i = 0; i < n; i++) Spawn();
    }

    protected internal override void OnFrame() => Simulate(Host.Clock.DeltaTime);

    /// <summary>Advances by dt seconds: ages and moves particles, then emits.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (emitting) EmitOverTime(dt);
        else if (playing && count == 0 && !looping) playing = false;
    }

    private void Age(float dt)
    {
        float gravity = -Gravity * gravityModifier * dt;
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        var size = sizeOverLifetime;
        var tint = colorOverLifetime;
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = particles[--count];
                continue;
            }
            p.Velocity.Y += gravity;
            p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * MathF.Max(0f, size.Evaluate(t));
            p.Color = p.StartColor * tint.Evaluate(t);
        }
    }

    private void EmitOverTime(float dt)
    {
        float cycle = MathF.Max(duration, 0.01f);
        float remaining = dt;
        while (true)
        {
            float end = cycleTime + remaining, stop = MathF.Min(end, cycle);
            for (int b = 0; b < bursts.Length; b++)
            {
                var burst = bursts[b];
                if (burst.time >= cycleTime && burst.time < stop)
                    for (int i = 0; i < burst.count; i++) Spawn();
            }
            if (end < cycle) { cycleTime = end; break; }
            if (!looping) { cycleTime = cycle; emitting = false; break; }
            remaining = end - cycle;
            cycleTime = 0f;
        }

        emitDebt += rateOverTime * dt;
        int whole = (int)emitDebt;
        emitDebt -= whole;
        for (int i = 0; i < whole; i++) Spawn();
    }

    private void Spawn()
    {
        if (count >= particles.Length) return;
        float v = Math.Clamp(variation, 0f, 1f);
        Vector3 position, direction;
        if (shape == ParticleShape.Sphere)
        {
            direction = random.OnUnitSphere();
            position = direction * (radius * MathF.Cbrt(random.Value()));
        }
        else
        {
            float a = random.Value() * MathF.Tau, r = radius * MathF.Sqrt(random.Value());
            var local = new Vector2(MathF.Cos(a), MathF.Sin(a));
            position = new Vector3(local * r, 0f);
            // Outward from the axis in proportion to the distance from it, like a nozzle's spray.
            float spread = MathF.Tan(Math.Clamp(angle, 0f, 89f) * MathUtil.Deg2Rad);
            float lean = spread * (radius > 1e-5f ? r / radius : random.Value());
            direction = Vector3.Normalize(new Vector3(local * lean, 1f));
        }

        if (simulationSpace == SimulationSpace.World)
        {
            var t = Transform;
            position = t.TransformPoint(position);
            direction = t.TransformDirection(direction);
        }

        ref var p = ref particles[count++];
        p.Position = position;
        p.Velocity = direction * (startSpeed * random.Range(1f - v, 1f + v));
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, startLifetime * random.Range(1f - v, 1f + v));
        p.StartSize = startSize * random.Range(1f - v, 1f + v);
        p.StartColor = startColor;
        p.Size = p.StartSize * MathF.Max(0f, sizeOverLifetime.start);
        p.Color = startColor * colorOverLifetime.start;
    }

    /// <summary>Room for what the emitter keeps alive (and at least <paramref name="atLeast"/>), within <see cref="maxParticles"/>.</summary>
    private void EnsureCapacity(int atLeast)
    {
        int max = Math.Max(0, maxParticles);
        // Shrinks only to a lowered maximum; otherwise the buffer only grows.
        int wanted = particles.Length > max ? max : Math.Min(max, Math.Max(AliveAtOnce(), atLeast));
        if (particles.Length <= max && particles.Length >= wanted) return;
        var next = new Particle[wanted];
        count = Math.Min(count, wanted);
        Array.Copy(particles, next, count);
        particles = next;
    }

    /// <summary>The most particles the rate and the bursts can have alive together.</summary>
    private int AliveAtOnce()
    {
        float longest = MathF.Max(0f, startLifetime) * (1f + MathF.Abs(variation));
        int burst = 0;
        for (int i = 0; i < bursts.Length; i++) burst += Math.Max(0, bursts[i]?.count ?? 0);
        // Bursts come back every cycle; particles longer-lived than a cycle overlap the next ones.
        int cycles = looping && duration > 0f ? (int)MathF.Ceiling(longest / duration) : 1;
        double fromRate = Math.Ceiling(Math.Max(0f, rateOverTime) * (double)longest);
        return (int)Math.Min(int.MaxValue / 2, fromRate + (double)burst * Math.Max(1, cycles) + 1);
    }
}
