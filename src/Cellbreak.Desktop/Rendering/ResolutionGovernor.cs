// Keeps the frame time in budget on slow renderers (the software rasteriser above all) by drawing
// the 3D image at a lower resolution. Every quarter of a second it looks at the frames' work (the
// time to build, draw and present a frame, without the wait for the next frame's turn): too slow on
// average, or more than one frame over the budget, steps the scale down at once; well inside the
// budget with no frame over steps it back up. A step up that has to be taken back within a second
// would make the image sharpen and soften over and over, so after such a bounce the scale stays
// put, longer each time it happens again. A real GPU stays at full resolution.
namespace Cellbreak.Desktop.Rendering;

public sealed class ResolutionGovernor
{
    /// <summary>The time a frame has: the window's frame rate.</summary>
    public const float BudgetSeconds = 1f / 60f;

    /// <summary>Frames whose work averages more than this step the resolution down: room is left for the frames that run long.</summary>
    public const float SlowFrameSeconds = BudgetSeconds * 0.84f;

    /// <summary>Frames whose work averages less than this (with none over the budget) step it back up.</summary>
    public const float FastFrameSeconds = BudgetSeconds * 0.63f;

    /// <summary>How many frames make one look at the figures: a quarter of a second at 60 fps.</summary>
    public const int ReviewFrames = 15;

    /// <summary>Frames over the budget in one review that step the scale down whatever the average.</summary>
    public const int LateFramesToStepDown = 2;

    /// <summary>A step down within this many frames of a step up is a bounce.</summary>
    public const int BounceFrames = 60;

    /// <summary>How long the scale holds after a first bounce, in frames; doubled by each bounce after it.</summary>
    public const int HoldFrames = 120;

    public const int MaxHoldFrames = 960;

    public const float Step = 0.125f;

    /// <summary>The lowest scale the governor goes to. Default 0.5.</summary>
    public float MinScale { get; init; } = 0.5f;

    public float Scale { get; private set; } = 1f;

    private float sum;
    private int frames;
    private int late;
    private long frame;
    private long lastStepUp;
    private bool stepUpOnTrial;
    private long holdUntil;
    private int hold = HoldFrames;

    /// <summary>Takes one frame's work in seconds; returns the scale to draw the next frame at.</summary>
    public float Observe(float workSeconds)
    {
        if (!float.IsFinite(workSeconds) || workSeconds <= 0f)
            return Scale;
        frame++;
        sum += workSeconds;
        frames++;
        if (workSeconds > BudgetSeconds)
            late++;
        if (frames < ReviewFrames)
            return Scale;
        float average = sum / frames;
        int lateFrames = late;
        sum = 0f;
        frames = late = 0;
        bool bounceWindow = stepUpOnTrial && frame - lastStepUp <= BounceFrames;
        if (stepUpOnTrial && !bounceWindow)
        {
            // The last step up held: the next bounce is held for the shortest time again.
            stepUpOnTrial = false;
            hold = HoldFrames;
        }
        if ((average > SlowFrameSeconds || lateFrames >= LateFramesToStepDown) && Scale > MinScale)
        {
            Scale = MathF.Max(MinScale, Scale - Step);
            if (bounceWindow)
            {
                stepUpOnTrial = false;
                holdUntil = frame + hold;
                hold = Math.Min(MaxHoldFrames, hold * 2);
            }
        }
        else if (average < FastFrameSeconds && lateFrames == 0 && Scale < 1f && frame >= holdUntil)
        {
            Scale = MathF.Min(1f, Scale + Step);
            lastStepUp = frame;
            stepUpOnTrial = true;
        }
        return Scale;
    }
}
