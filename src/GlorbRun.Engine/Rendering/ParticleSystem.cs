using System.Numerics;

namespace GlorbRun.Engine.Rendering;

public enum ParticleShape { Circle, Square, Spark, Star }

public enum EmitDirection
{
    /// <summary>Every direction.</summary>
    Sphere,
    /// <summary>Within <see cref="ParticleSystem.ConeAngle"/> of <see cref="ParticleSystem.Direction"/>.</summary>
    Cone,
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>A per-particle size factor and spin, fixed at birth.</summary>
    public float SizeFactor;
    public float Rotation;

    public readonly float Progress => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// Bursts of small billboards for effects, simulated in world space in the render world's step. The
/// particle store has a fixed capacity: emitting into a full store drops the extra particles.
/// </summary>
public sealed class ParticleSystem : Component
{
    Particle[] particles = Array.Empty<Particle>();
    int count;
    int capacity = 128;
    bool playing;
    float playTime;
    float emitDebt;

    /// <summary>Largest number of particles alive at once. Set it while building: changing it clears them.</summary>
    public int Capacity
    {
        get => capacity;
        set
        {
            value = Math.Max(1, value);
            if (value == capacity) return;
            capacity = value;
            particles = Array.Empty<Particle>();
            count = 0;
        }
    }

    public int BurstCount { get; set; } = 20;
    /// <summary>Particles a second while playing, on top of the burst. 0 for a burst only.</summary>
    public float EmissionRate { get; set; }
    /// <summary>How long rate emission lasts after <see cref="Play"/>; 0 keeps it going until <see cref="Stop"/>.</summary>
    public float Duration { get; set; }
    public bool PlayOnEnable { get; set; }
    /// <summary>Runs on unscaled time, e.g. for effects in a frozen game.</summary>
    public bool Unscaled { get; set; }

    public float LifetimeMin { get; set; } = 0.5f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 3f;
    public EmitDirection EmitDirection { get; set; } = EmitDirection.Cone;
    /// <summary>Cone axis in the object's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 30f;
    /// <summary>Particles start within this radius of the object.</summary>
    public float EmitRadius { get; set; }
    public Vector3 Gravity { get; set; }
    /// <summary>Fraction of the speed lost per second.</summary>
    public float Drag { get; set; }
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.05f;
    /// <summary>Each particle's size is multiplied by a factor in [1 - this, 1].</summary>
    public float SizeVariation { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    public ParticleShape Shape { get; set; } = ParticleShape.Circle;
    /// <summary>Adds its light to what is behind instead of covering it (glows, sparks).</summary>
    public bool Additive { get; set; }

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);
    public int ParticleCount => count;

    /// <summary>True from <see cref="Play"/> until emission is over and the last particle died.</summary>
    public bool IsPlaying => playing;

    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Progress);
    public float SizeAt(in Particle p) => Mathx.LerpUnclamped(StartSize, EndSize, p.Progress) * p.SizeFactor;

    /// <summary>A burst of <see cref="BurstCount"/>, then rate emission if any.</summary>
    public void Play()
    {
        playing = true;
        playTime = 0f;
        emitDebt = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; by default the live particles vanish too.</summary>
    public void Stop(bool clear = true)
    {
        playing = false;
        emitDebt = 0f;
        if (clear) count = 0;
    }

    public void Emit(int n)
    {
        if (n <= 0 || GameObject.IsDestroyed) return;
        if (particles.Length != capacity) { particles = new Particle[capacity]; count = 0; }
        var rng = App.Random;
        var origin = Transform.Position;
        var axis = Transform.TransformDirection(Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY);
        float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * Mathx.Deg2Rad);
        for (int i = 0; i < n && count < capacity; i++)
        {
            var dir = EmitDirection == EmitDirection.Sphere ? rng.OnUnitSphere : InCone(rng, axis, cosMax);
            ref var p = ref particles[count++];
            p.Position = origin + (EmitRadius > 0f ? rng.InsideUnitSphere * EmitRadius : Vector3.Zero);
            p.Velocity = dir * rng.Range(SpeedMin, MathF.Max(SpeedMin, SpeedMax));
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-3f, rng.Range(LifetimeMin, MathF.Max(LifetimeMin, LifetimeMax)));
            p.SizeFactor = 1f - Math.Clamp(SizeVariation, 0f, 1f) * rng.Value;
            p.Rotation = rng.Range(0f, 360f);
        }
        playing = true;
    }

    static Vector3 InCone(RandomSource rng, Vector3 axis, float cosMax)
    {
        float cos = rng.Range(cosMax, 1f);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = rng.Range(0f, MathF.Tau);
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var gravity = Gravity;
        float damping = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count]; // the order of particles does not matter
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (!playing) return;
        playTime += dt;
        bool emitting = EmissionRate > 0f && (Duration <= 0f || playTime < Duration);
        if (emitting)
        {
            emitDebt += EmissionRate * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            if (n > 0) Emit(n);
        }
        else if (count == 0) playing = false;
    }

    private protected override void EngineEnable()
    {
        // the store is made as the system comes alive, not at its first burst in the middle of play
        if (particles.Length != capacity)
        {
            particles = new Particle[capacity];
            count = 0;
        }
        App.Rendering.Add(this);
        if (PlayOnEnable) Play();
    }

    private protected override void EngineDisable()
    {
        App.Rendering.Remove(this);
        Stop();
    }
}
