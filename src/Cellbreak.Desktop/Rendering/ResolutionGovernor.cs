// Keeps the frame time in budget on slow renderers (the software rasteriser above all) by drawing
// the 3D image at a lower resolution: when frames run long for half a second the scale steps down,
// when they run well inside the budget it steps back up. A real GPU stays at full resolution.
namespace Cellbreak.Desktop.Rendering;

public sealed class ResolutionGovernor
{
    /// <summary>Frames longer than this on average step the resolution down: about 60 frames per second.</summary>
    public const float SlowFrameSeconds = 1f / 58f;

    /// <summary>Frames shorter than this on average step it back up.</summary>
    public const float FastFrameSeconds = 1f / 85f;

    /// <summary>How often the scale may change, in seconds.</summary>
    public const float ReviewSeconds = 0.5f;

    public const float Step = 0.125f;

    /// <summary>The lowest scale the governor goes to. Default 0.5.</summary>
    public float MinScale { get; init; } = 0.5f;

    public float Scale { get; private set; } = 1f;

    private float sum;
    private int frames;

    /// <summary>Takes one frame's real duration; returns the scale to draw the next frame at.</summary>
    public float Observe(float frameSeconds)
    {
        if (!float.IsFinite(frameSeconds) || frameSeconds <= 0f)
            return Scale;
        sum += frameSeconds;
        frames++;
        if (sum < ReviewSeconds)
            return Scale;
        float average = sum / frames;
        sum = 0f;
        frames = 0;
        if (average > SlowFrameSeconds)
            Scale = MathF.Max(MinScale, Scale - Step);
        else if (average < FastFrameSeconds)
            Scale = MathF.Min(1f, Scale + Step);
        return Scale;
    }
}
