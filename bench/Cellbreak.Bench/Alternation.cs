// Two setups timed side by side in one process: both are warmed up by time, in turns (so the JIT
// has optimised both), then they run in alternating rounds, A then B in one round and B then A in the
// next, so drift of a shared machine falls on both. Reports each side's median time per call and
// the spread of the per-round ratio B / A, and the bytes each allocated per call while measured.
using System.Diagnostics;

namespace Cellbreak.Bench;

internal static class Alternation
{
    public readonly record struct Side(double MedianNanoseconds, double BytesPerCall);

    public readonly record struct Result(Side A, Side B, double MedianRatio, double LowestRatio, double HighestRatio)
    {
        public override string ToString() =>
            $"B / A {MedianRatio:0.000} (rounds {LowestRatio:0.000} .. {HighestRatio:0.000})";
    }

    public static Result Run(Action a, Action b, int callsPerRound, int rounds = 21, double warmupSeconds = 1.5)
    {
        WarmUp(a, b, warmupSeconds);
        var timesA = new double[rounds];
        var timesB = new double[rounds];
        var ratios = new double[rounds];
        long bytesA = 0, bytesB = 0;
        for (int r = 0; r < rounds; r++)
        {
            if (r % 2 == 0)
            {
                timesA[r] = Time(a, callsPerRound, ref bytesA);
                timesB[r] = Time(b, callsPerRound, ref bytesB);
            }
            else
            {
                timesB[r] = Time(b, callsPerRound, ref bytesB);
                timesA[r] = Time(a, callsPerRound, ref bytesA);
            }
            ratios[r] = timesB[r] / timesA[r];
        }
        Array.Sort(timesA);
        Array.Sort(timesB);
        Array.Sort(ratios);
        double calls = (double)callsPerRound * rounds;
        return new Result(
            new Side(timesA[rounds / 2], bytesA / calls),
            new Side(timesB[rounds / 2], bytesB / calls),
            ratios[rounds / 2], ratios[0], ratios[^1]);
    }

    // In pairs, so two setups that must stay in step (the same game in two engines) do.
    private static void WarmUp(Action a, Action b, double seconds)
    {
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            a();
            b();
        }
    }

    /// <summary>Nanoseconds per call of <paramref name="calls"/> calls, adding the bytes they allocated to <paramref name="bytes"/>.</summary>
    public static double Time(Action action, int calls, ref long bytes)
    {
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < calls; i++)
            action();
        double nanoseconds = Stopwatch.GetElapsedTime(start).TotalNanoseconds / calls;
        bytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return nanoseconds;
    }
}
