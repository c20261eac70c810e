// Frame times and allocations over a run of frames, for the render bench.
using System.Diagnostics;

namespace Cellbreak.Desktop.Bench;

/// <summary>
/// Records the wall time of each frame into an array sized up front, so that sampling itself
/// allocates nothing, and turns the record into summary figures. Call Start, then EndFrame after
/// each frame until it returns false, then Finish, all on one thread, because the allocation
/// counter belongs to the calling thread.
/// </summary>
public sealed class FrameSampler(int frames)
{
    private readonly double[] milliseconds = new double[frames];
    private readonly Stopwatch clock = new();
    private int count;
    private long allocatedAtStart;
    private int collectionsAtStart;

    public void Start()
    {
        count = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The baselines are read after the forced collection, so it is not counted against the
        // frames.
        collectionsAtStart = GC.CollectionCount(0);
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        clock.Restart();
    }

    /// <summary>Marks the end of a frame; false once the planned frames are all in.</summary>
    public bool EndFrame()
    {
        milliseconds[count++] = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        return count < milliseconds.Length;
    }

    public FrameFigures Finish(string name, int drawCalls)
    {
        // Both counters are read before the slice below, which allocates a copy; sorting that copy
        // leaves the record in frame order.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        int collections = GC.CollectionCount(0) - collectionsAtStart;
        var sorted = milliseconds[..count];
        Array.Sort(sorted);
        double total = 0;
        foreach (double ms in sorted)
            total += ms;
        return new FrameFigures(name, count, 1000.0 * count / total, total / count, Percentile(sorted, 0.5), Percentile(sorted, 0.99),
            (double)allocated / count, collections, drawCalls);
    }

    /// <summary>
    /// Nearest rank, counted from one and then shifted to an index: of 10 samples, 0.5 gives index
    /// 4 and 0.99 rounds up to the last, index 9.
    /// </summary>
    private static double Percentile(double[] sorted, double part) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(part * sorted.Length) - 1, 0, sorted.Length - 1)];
}

public readonly record struct FrameFigures(string Name, int Frames, double FramesPerSecond, double MeanMs, double MedianMs, double P99Ms,
    double BytesPerFrame, int Gen0Collections, int DrawCalls)
{
    public override string ToString() =>
        $"{Name,-14} {FramesPerSecond,7:0.0} fps  mean {MeanMs,6:0.00} ms  median {MedianMs,6:0.00} ms  p99 {P99Ms,6:0.00} ms  "
        + $"{BytesPerFrame,8:0.#} B/frame  gen0 {Gen0Collections}  draw calls {DrawCalls}";
}
