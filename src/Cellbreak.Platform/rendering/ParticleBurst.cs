// A burst of short-lived particles (sparks, dust, drops): each flies off from the object's position
// in a cone around its forward axis, falls under gravity, slows down, shrinks and fades out. The
// particles live in world space, so they do not follow the object once emitted. The desktop draws
// each one as a soft dot facing the camera.
//
// The particles sit in one array made when the component first emits, sized for its Count; later
// bursts reuse the slots of dead particles, so a burst under way allocates nothing per frame.
using System.Numerics;

namespace Cellbreak.Platform.Rendering;

/// <summary>One particle: where it is, where it goes, and how far through its life it is.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float AgeSeconds;
    public float LifetimeSeconds;

    /// <summary>How far through its life the particle is, 0 (new) to 1 (gone).</summary>
    public readonly float LifeFraction => LifetimeSeconds > 0f ? Math.Clamp(AgeSeconds / LifetimeSeconds, 0f, 1f) : 1f;
}

public sealed class ParticleBurst : Renderer
{
    /// <summary>The most particles one burst component holds; larger counts are reduced to it.</summary>
    public const int MaxParticles = 512;

    private Particle[] particles = [];
    private int alive;
    private int count = 24;

    /// <summary>How many particles one burst emits, 1 to <see cref="MaxParticles"/>. Default 24.</summary>
    public int Count
    {
        get => count;
        set => count = Math.Clamp(value, 1, MaxParticles);
    }

    /// <summary>Emit a burst each time the component is enabled (a spawned hit effect bursts at once). Default true.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>The shortest and longest life of a particle, in seconds of game time. Default 0.3 to 0.6.</summary>
    public float MinLifetimeSeconds { get; set; } = 0.3f;

    public float MaxLifetimeSeconds { get; set; } = 0.6f;

    /// <summary>The slowest and fastest start speed, metres per second. Default 1.5 to 4.</summary>
    public float MinSpeed { get; set; } = 1.5f;

    public float MaxSpeed { get; set; } = 4f;

    /// <summary>Half the angle of the cone the particles fly off in, around the object's forward axis, in degrees (180 for every way). Default 60.</summary>
    public float SpreadDegrees { get; set; } = 60f;

    /// <summary>Downward acceleration, metres per second squared. Default 9.81.</summary>
    public float Gravity { get; set; } = 9.81f;

    /// <summary>The part of its speed a particle loses per second through the air, 0 and up. Default 1.5.</summary>
    public float Drag { get; set; } = 1.5f;

    /// <summary>A particle's width when new and when gone, in metres. Default 0.09 and 0.02.</summary>
    public float StartSize { get; set; } = 0.09f;

    public float EndSize { get; set; } = 0.02f;

    /// <summary>The colour when new and when gone; the alpha fades with it. Default warm white to clear orange.</summary>
    public Color StartColor { get; set; } = new(1f, 0.95f, 0.8f);

    public Color EndColor { get; set; } = new(1f, 0.45f, 0.1f, 0f);

    /// <summary>The particles alive now, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);

    public int AliveCount => alive;

    /// <summary>Whether any particle of the burst is still alive.</summary>
    public bool IsPlaying => alive > 0;

    public float SizeAt(float lifeFraction) => StartSize + (EndSize - StartSize) * Math.Clamp(lifeFraction, 0f, 1f);

    public Color ColorAt(float lifeFraction) => Color.Lerp(StartColor, EndColor, lifeFraction);

    /// <summary>Emits <see cref="Count"/> particles from the object's position now, on top of any still alive.</summary>
    public void Play() => Emit(count);

    /// <summary>Emits <paramref name="howMany"/> particles; beyond the room left, the oldest live ones are not replaced and the rest are dropped.</summary>
    public void Emit(int howMany)
    {
        if (particles.Length < count)
            Array.Resize(ref particles, count);
        int room = particles.Length - alive;
        howMany = Math.Min(Math.Max(0, howMany), room);
        if (howMany == 0)
            return;
        var random = Random;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        float spread = Math.Clamp(SpreadDegrees, 0f, 180f) * Rotations.DegToRad;
        float minLife = MathF.Max(0.01f, MathF.Min(MinLifetimeSeconds, MaxLifetimeSeconds));
        float maxLife = MathF.Max(minLife, MaxLifetimeSeconds);
        for (int i = 0; i < howMany; i++)
        {
            ref var p = ref particles[alive++];
            p.Position = origin;
            p.Velocity = Vector3.Transform(ConeDirection(random, spread), rotation) * random.Range(MinSpeed, MaxSpeed);
            p.AgeSeconds = 0f;
            p.LifetimeSeconds = random.Range(minLife, maxLife);
        }
    }

    /// <summary>Ends every particle at once.</summary>
    public void Clear() => alive = 0;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    protected internal override void Update() => Step(Time.DeltaTime);

    /// <summary>Moves every particle on by <paramref name="seconds"/> and lets the spent ones go.</summary>
    public void Step(float seconds)
    {
        if (alive == 0 || !(seconds > 0f))
            return;
        float keep = MathF.Max(0f, 1f - MathF.Max(0f, Drag) * seconds);
        var fall = new Vector3(0f, -Gravity * seconds, 0f);
        for (int i = 0; i < alive;)
        {
            ref var p = ref particles[i];
            p.AgeSeconds += seconds;
            if (p.AgeSeconds >= p.LifetimeSeconds)
            {
                // The last live particle takes the spent one's slot, so the live ones stay packed.
                particles[i] = particles[--alive];
                continue;
            }
            p.Velocity = (p.Velocity + fall) * keep;
            p.Position += p.Velocity * seconds;
            i++;
        }
    }

    /// <summary>A unit direction within <paramref name="spread"/> radians of +Z, spread evenly over that cap of the sphere.</summary>
    private static Vector3 ConeDirection(GameRandom random, float spread)
    {
        float cosLimit = MathF.Cos(spread);
        float z = 1f - random.Value * (1f - cosLimit);
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float angle = random.Value * MathF.Tau;
        return new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
    }
}
