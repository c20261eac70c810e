// The engine's clock. Game time is scaled by the one global time scale; real time is not.
namespace Cellbreak.Platform;

public sealed class GameTime
{
    /// <summary>The fixed physics step, in seconds of game time.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>A frame longer than this (a stall, a debugger break) counts as this long, so the game never leaps.</summary>
    public const float MaxFrameSeconds = 1f / 3f;

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame's time is dropped.</summary>
    public const int MaxStepsPerFrame = 8;

    private float timeScale = 1f;

    /// <summary>Seconds of game time of the current frame (scaled).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real time of the current frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of game time since the engine started.</summary>
    public double GameSeconds { get; private set; }

    /// <summary>Seconds of real time since the engine started.</summary>
    public double RealSeconds { get; private set; }

    /// <summary>The physics step time in seconds.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Frames run so far; the first frame is frame 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The global time scale: 0 pauses, 0.25 is slow motion, 1 is normal. Negative values count as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>Game time since start as a float, for game code.</summary>
    public float Time => (float)GameSeconds;

    /// <summary>Real time since start as a float, for game code.</summary>
    public float RealTime => (float)RealSeconds;

    private double stepAccumulator;

    internal void BeginFrame(float unscaledSeconds)
    {
        if (!float.IsFinite(unscaledSeconds) || unscaledSeconds < 0f)
            unscaledSeconds = 0f;
        unscaledSeconds = MathF.Min(unscaledSeconds, MaxFrameSeconds);
        FrameCount++;
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = unscaledSeconds * timeScale;
        RealSeconds += unscaledSeconds;
        GameSeconds += DeltaTime;
        stepAccumulator += DeltaTime;
    }

    /// <summary>How many physics steps this frame owes; the accumulator keeps the remainder.</summary>
    internal int TakeSteps()
    {
        int steps = 0;
        double step = FixedDeltaTime;
        // A tiny tolerance keeps 0.02 + 0.02 + ... from missing a step to rounding.
        while (stepAccumulator + 1e-9 >= step && steps < MaxStepsPerFrame)
        {
            stepAccumulator -= step;
            steps++;
        }
        if (steps == MaxStepsPerFrame && stepAccumulator >= step)
            stepAccumulator = 0;
        return steps;
    }
}
