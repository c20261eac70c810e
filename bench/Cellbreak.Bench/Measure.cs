using System.Diagnostics;

namespace Cellbreak.Bench;

/// <summary>Times a repeated action: warm-up, then the median of several batches, plus bytes allocated per call.</summary>
internal static class Measure
{
    public readonly record struct Result(double MedianNanoseconds, double BytesPerCall);

    public static Result Run(Action action, int warmup, int perBatch, int batches = 9)
    {
        for (int i = 0; i < warmup; i++)
            action();
        var samples = new double[batches];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int b = 0; b < batches; b++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < perBatch; i++)
                action();
            samples[b] = Stopwatch.GetElapsedTime(start).TotalNanoseconds / perBatch;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(samples);
        return new Result(samples[batches / 2], bytes / (double)(perBatch * batches));
    }
}
