// Holds the window to its frame rate by deadlines a whole period apart, k / 60 s from the start.
// raylib's own cap (SetTargetFPS) waits out whatever is left of each frame's 1/60 s after the
// frame: every frame then lasts at least the period plus the input poll after the wait, so the
// window runs a little slower than 60 (median 16.71 ms measured), and a frame that ran long is
// lost for good, which also slows the orbit camera, as it turns by a step a frame. Here the frames
// after one that ran long wait less, or not at all, until the run is back on its 60 frames a
// second; a stall of more than a few periods (a level loading) starts the count anew, rather than
// being made up by a long burst of frames that do not wait.
using System.Diagnostics;

namespace Cellbreak.Desktop.Window;

public sealed class FramePacer(double periodSeconds)
{
    /// <summary>A frame later than this many periods starts the count anew instead of being made up.</summary>
    public const int MostPeriodsMadeUp = 4;

    public double PeriodSeconds { get; } = periodSeconds;

    private double deadline;
    private bool started;

    /// <summary>
    /// Called when a frame's work is done, at <paramref name="nowSeconds"/> on a steady clock; returns how long
    /// to wait before the frame ends, and sets the next frame's deadline.
    /// </summary>
    public double WaitAfterFrame(double nowSeconds)
    {
        if (!started || !double.IsFinite(nowSeconds))
        {
            started = double.IsFinite(nowSeconds);
            deadline = nowSeconds;
            return 0;
        }
        deadline += PeriodSeconds;
        if (nowSeconds > deadline + MostPeriodsMadeUp * PeriodSeconds || nowSeconds < deadline - 2 * PeriodSeconds)
        {
            // A stall (or a clock that jumped): count the period from now.
            deadline = nowSeconds;
            return 0;
        }
        return Math.Max(0, deadline - nowSeconds);
    }

    /// <summary>
    /// The last part of a wait, spent awake: on a busy machine a sleeping thread wakes up to milliseconds late
    /// (raylib's WaitTime, which sleeps all but 5 %, overran by more than 0.05 ms in 20 to 30 % of the frames
    /// of a level at a load average of 11; with the last 4 ms awake, 1 %).
    /// </summary>
    public const double SpinSeconds = 0.004;

    /// <summary>Waits <paramref name="seconds"/>: asleep for most of it, then awake for the last <see cref="SpinSeconds"/>.</summary>
    public static void Wait(double seconds)
    {
        if (!(seconds > 0))
            return;
        long end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        int sleepMs = (int)((seconds - SpinSeconds) * 1000);
        if (sleepMs > 0)
            Thread.Sleep(sleepMs);
        while (Stopwatch.GetTimestamp() < end)
            Thread.SpinWait(20);
    }
}
