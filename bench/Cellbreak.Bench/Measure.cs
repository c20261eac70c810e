// Times repeated work honestly. .NET compiles a method quickly first and again, optimised, once it
// has run a while (tiered compilation, with on-stack replacement for long loops); a figure taken
// before that reads several times too slow, and reads differently depending on what ran before it
// in the process. So every measurement first runs its action for a fixed time (not a fixed count),
// then times batches of about equal length and reports their median with the spread.
using System.Diagnostics;
using Cellbreak.Desktop.Bench;

namespace Cellbreak.Bench;

internal static class Measure
{
    /// <summary>How long an action runs at least before it is timed; long enough for the optimised code to be in place.</summary>
    public static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);

    /// <summary>
    /// The warm-up goes on past <see cref="WarmUp"/> while the action is still getting faster (on a busy
    /// machine the optimising compiler's thread waits for a core), up to this long.
    /// </summary>
    public static readonly TimeSpan MaxWarmUp = TimeSpan.FromSeconds(10);

    /// <summary>A warm-up batch that is not this much faster than the best before it counts as no longer improving.</summary>
    private const double StillImproving = 0.97;

    /// <summary>Warm-up batches in a row that must not improve before timing starts.</summary>
    private const int SettledBatches = 5;

    /// <summary>How long one timed batch lasts, about.</summary>
    public static readonly TimeSpan BatchLength = TimeSpan.FromMilliseconds(100);

    public const int DefaultBatches = 15;

    /// <summary>Per call: the median batch, the fastest and the slowest, and the bytes the calls allocated.</summary>
    public readonly record struct Result(double MedianNanoseconds, double MinNanoseconds, double MaxNanoseconds, double BytesPerCall, long Calls)
    {
        public double MedianMicroseconds => MedianNanoseconds / 1000;

        /// <summary>"12.3 us (11.9..13.0)": the median and the range over the batches, in microseconds.</summary>
        public string Microseconds => $"{MedianNanoseconds / 1000:0.0} us ({MinNanoseconds / 1000:0.0}..{MaxNanoseconds / 1000:0.0})";

        public string Nanoseconds => $"{MedianNanoseconds:0} ns ({MinNanoseconds:0}..{MaxNanoseconds:0})";
    }

    public static Result Run(Action action, int batches = DefaultBatches)
    {
        int perBatch = CallsPerBatch(action);
        var samples = new double[batches];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int b = 0; b < batches; b++)
            samples[b] = TimeBatch(action, perBatch);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return Summarise(samples, bytes, (long)perBatch * batches);
    }

    /// <summary>
    /// Times an action whose cost changes as it goes on (a level that ends after a while): before the
    /// warm-up goes on and before each timed batch, <paramref name="setUp"/> (not timed) puts it back at
    /// its start, and no batch runs more than <paramref name="maxCalls"/> calls. Otherwise a faster
    /// machine, or code already optimised by an earlier suite, would reach the cheap end sooner and
    /// read faster for that reason alone.
    /// </summary>
    public static Result Run(Action setUp, Action action, int maxCalls, int batches = DefaultBatches)
    {
        var clock = Stopwatch.StartNew();
        var settled = new Settling();
        do
        {
            setUp();
        }
        while (!settled.Add(TimeBatch(action, maxCalls), clock.Elapsed));
        var samples = new double[batches];
        long bytes = 0;
        for (int b = 0; b < batches; b++)
        {
            setUp();
            // What the set-up let go of (a whole scene) is collected now, not in the middle of the batch.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long before = GC.GetAllocatedBytesForCurrentThread();
            samples[b] = TimeBatch(action, maxCalls);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return Summarise(samples, bytes, (long)maxCalls * batches);
    }

    /// <summary>
    /// Times two actions in alternating batches (A B A B ...), so that both see the same state of a
    /// shared, noisy machine; also the ratio of each pair, as the median and the range over the rounds.
    /// </summary>
    public static (Result A, Result B, Spread Ratio) Compare(Action a, Action b, int rounds = DefaultBatches * 2)
    {
        int perBatchA = CallsPerBatch(a);
        int perBatchB = CallsPerBatch(b);
        return Alternate(a, b, perBatchA, perBatchB, rounds);
    }

    /// <summary>
    /// As <see cref="Compare(Action, Action, int)"/> for two set-ups that must stay in step (the same game
    /// in two engines): the warm-up runs them in turns, and every batch of either side is
    /// <paramref name="callsPerBatch"/> calls, so both have always run the same number of calls.
    /// </summary>
    public static (Result A, Result B, Spread Ratio) CompareInStep(Action a, Action b, int callsPerBatch, int rounds = DefaultBatches * 2)
    {
        var clock = Stopwatch.StartNew();
        var settled = new Settling();
        while (!settled.Add(TimeBatch(a, callsPerBatch) + TimeBatch(b, callsPerBatch), clock.Elapsed))
        {
        }
        return Alternate(a, b, callsPerBatch, callsPerBatch, rounds);
    }

    /// <summary>
    /// As <see cref="Run(Action, Action, int, int)"/> for two actions side by side: each batch of A and of B starts
    /// from its own set-up (not timed; what it let go of is collected first), A and B in turns, so both see the
    /// same machine; also the ratio of each pair. For actions that must each be timed from a start, such as a
    /// cut scene that ends after a while beside the same level without it.
    /// </summary>
    public static (Result A, Result B, Spread Ratio) CompareFromStart(Action setUpA, Action a, Action setUpB, Action b, int maxCalls, int rounds = DefaultBatches)
    {
        var clock = Stopwatch.StartNew();
        var settled = new Settling();
        do
        {
            setUpA();
            double perCall = TimeBatch(a, maxCalls);
            setUpB();
            perCall += TimeBatch(b, maxCalls);
            if (settled.Add(perCall, clock.Elapsed))
                break;
        }
        while (true);
        var samplesA = new double[rounds];
        var samplesB = new double[rounds];
        var ratios = new double[rounds];
        long bytesA = 0, bytesB = 0;
        for (int r = 0; r < rounds; r++)
        {
            samplesA[r] = TimeFromStart(setUpA, a, maxCalls, ref bytesA);
            samplesB[r] = TimeFromStart(setUpB, b, maxCalls, ref bytesB);
            ratios[r] = samplesA[r] / samplesB[r];
        }
        return (Summarise(samplesA, bytesA, (long)maxCalls * rounds), Summarise(samplesB, bytesB, (long)maxCalls * rounds), Spread.Of(ratios));
    }

    private static double TimeFromStart(Action setUp, Action action, int calls, ref long bytes)
    {
        setUp();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        double perCall = TimeBatch(action, calls);
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return perCall;
    }

    private static (Result A, Result B, Spread Ratio) Alternate(Action a, Action b, int perBatchA, int perBatchB, int rounds)
    {
        var samplesA = new double[rounds];
        var samplesB = new double[rounds];
        var ratios = new double[rounds];
        long bytesA = 0, bytesB = 0;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            samplesA[r] = TimeBatch(a, perBatchA);
            long middle = GC.GetAllocatedBytesForCurrentThread();
            samplesB[r] = TimeBatch(b, perBatchB);
            bytesA += middle - before;
            bytesB += GC.GetAllocatedBytesForCurrentThread() - middle;
            ratios[r] = samplesA[r] / samplesB[r];
        }
        return (Summarise(samplesA, bytesA, (long)perBatchA * rounds), Summarise(samplesB, bytesB, (long)perBatchB * rounds), Spread.Of(ratios));
    }

    /// <summary>Warms the action up (see <see cref="WarmUp"/>); returns how many calls fill a batch.</summary>
    private static int CallsPerBatch(Action action)
    {
        var clock = Stopwatch.StartNew();
        int perBatch = 1;
        var settled = new Settling();
        while (true)
        {
            double perCall = TimeBatch(action, perBatch);
            perBatch = (int)Math.Clamp(BatchLength.TotalNanoseconds / perCall, 1, 10_000_000);
            if (settled.Add(perCall, clock.Elapsed))
                return perBatch;
        }
    }

    /// <summary>Tells when a warm-up is over: past the least time, and the batches have stopped getting faster.</summary>
    private sealed class Settling
    {
        private double best = double.MaxValue;
        private int flat;

        public bool Add(double perCall, TimeSpan elapsed)
        {
            flat = perCall < best * StillImproving ? 0 : flat + 1;
            best = Math.Min(best, perCall);
            return elapsed >= MaxWarmUp || (elapsed >= WarmUp && flat >= SettledBatches);
        }
    }

    private static double TimeBatch(Action action, int calls)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < calls; i++)
            action();
        return Stopwatch.GetElapsedTime(start).TotalNanoseconds / calls;
    }

    private static Result Summarise(double[] samples, long bytes, long calls)
    {
        var spread = Spread.Of(samples);
        return new Result(spread.Median, spread.Min, spread.Max, bytes / (double)calls, calls);
    }
}
