// Frame times and the garbage collector's work over a run, for the run report and the benches.
// Times go into a histogram of fixed size (256 steps per doubling, under 0.3 % error: a frame held to
// 1/60 s reads 16.66 ms, not the 16.71 ms that tells nothing of whether it kept to its 16.67), so a run of
// any length costs the same memory and a frame records without allocating. The maximum and the
// mean are exact; the median and the 99th percentile are read from the histogram.
using System.Diagnostics;
using System.Numerics;
using Cellbreak.Platform;

namespace Cellbreak.Desktop;

public sealed class FrameStatistics
{
    /// <summary>What the window host times: from the end of one frame to the end of the next, waits included.</summary>
    public const string WallTimePerFrame = "wall time per frame";

    /// <summary>What the headless host times: the engine's frame alone.</summary>
    public const string EngineTimePerFrame = "engine time per frame";

    private const int SubBucketBits = 8;
    private const int SubBuckets = 1 << SubBucketBits;

    /// <summary>Longer frames (about 18 minutes) share the last bucket; the maximum stays exact.</summary>
    private const int MaxExponent = 40;

    private const int BucketCount = (MaxExponent - SubBucketBits + 2) * SubBuckets;

    private readonly long[] buckets = new long[BucketCount];
    private long frames;
    private long totalNanoseconds;
    private long maxNanoseconds;
    private long lastMark;
    private long lastAllocated;
    private long allocated;
    private long framesThatAllocated;
    private long mostBytesInAFrame;
    private readonly long[] allocatingFrames = new long[KeptAllocatingFrames];
    private readonly long[] allocatingBytes = new long[KeptAllocatingFrames];
    private int keptAllocating;
    private readonly int[] collectionsAtStart = new int[3];
    private TimeSpan pauseAtStart;

    /// <summary>
    /// How many frames that allocated are kept by number, so that the report can tell steady play from the moments
    /// around events; later ones are only counted. A walkthrough allocates in a few hundred.
    /// </summary>
    public const int KeptAllocatingFrames = 4096;

    /// <summary>Frames from an event's frame that still count as its moment: a panel shown is laid out and drawn the next frame.</summary>
    public const int EventFramesBefore = 1, EventFramesAfter = 3;

    public FrameStatistics(string measures) => Measures = measures;

    /// <summary>What one sample is: <see cref="WallTimePerFrame"/> or <see cref="EngineTimePerFrame"/>.</summary>
    public string Measures { get; }

    public long Frames => frames;

    /// <summary>Forgets every sample and takes the clock, the allocation count and the collection counts from now.</summary>
    public void Start()
    {
        Array.Clear(buckets);
        frames = totalNanoseconds = maxNanoseconds = framesThatAllocated = mostBytesInAFrame = allocated = 0;
        keptAllocating = 0;
        for (int gen = 0; gen < collectionsAtStart.Length; gen++)
            collectionsAtStart[gen] = GC.CollectionCount(gen);
        pauseAtStart = GC.GetTotalPauseDuration();
        Resume();
    }

    /// <summary>Goes on after a pause: the next frame is timed from now, and what was allocated meanwhile does not count.</summary>
    public void Resume()
    {
        lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        lastMark = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// What this thread allocated since the last frame ended is not the game's: the scripted player's steps (it logs
    /// each, in words) stand in for a person at the devices, so its own allocations are left out of the frame's.
    /// </summary>
    public void LeaveOutAllocationsSoFar() => lastAllocated = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Marks where the timed part of a frame begins; without it a frame is timed from the end of the one before.</summary>
    public void BeginFrame() => lastMark = Stopwatch.GetTimestamp();

    /// <summary>
    /// Ends a frame: its time since the last mark, and what this thread allocated since the last frame ended;
    /// <paramref name="engineFrame"/> is the engine's number of the frame, as its events carry it (0 when it has none).
    /// </summary>
    public void EndFrame(long engineFrame = 0)
    {
        long now = Stopwatch.GetTimestamp();
        Record(Stopwatch.GetElapsedTime(lastMark, now).Ticks * 100);
        lastMark = now;
        long allocatedNow = GC.GetAllocatedBytesForCurrentThread();
        long bytes = allocatedNow - lastAllocated;
        lastAllocated = allocatedNow;
        if (bytes > 0)
        {
            allocated += bytes;
            framesThatAllocated++;
            mostBytesInAFrame = Math.Max(mostBytesInAFrame, bytes);
            if (keptAllocating < KeptAllocatingFrames)
            {
                allocatingFrames[keptAllocating] = engineFrame;
                allocatingBytes[keptAllocating++] = bytes;
            }
        }
    }

    /// <summary>Adds one frame time without touching the clock or the allocation count.</summary>
    public void Record(long nanoseconds)
    {
        nanoseconds = Math.Max(0, nanoseconds);
        buckets[BucketOf(nanoseconds)]++;
        frames++;
        totalNanoseconds += nanoseconds;
        maxNanoseconds = Math.Max(maxNanoseconds, nanoseconds);
    }

    /// <summary>
    /// The frame figures; given the run's <paramref name="events"/>, also the frames that allocated in steady play: after
    /// the first event named <paramref name="playBegins"/> (from the start when there is none) and outside every event's
    /// moment (<see cref="EventFramesBefore"/> before its frame to <see cref="EventFramesAfter"/> after).
    /// </summary>
    public FrameSummary Summarise(IReadOnlyList<GameEvent>? events = null, string? playBegins = null)
    {
        SteadyAllocations? steady = events is null ? null : Steady(events, playBegins);
        return new FrameSummary(
            Measures,
            frames,
            MeanMs: frames == 0 ? 0 : Math.Round(totalNanoseconds / 1e6 / frames, 3),
            MedianMs: Milliseconds(Percentile(0.5)),
            P99Ms: Milliseconds(Percentile(0.99)),
            MaxMs: Milliseconds(maxNanoseconds),
            AllocatedBytes: allocated,
            AllocatedBytesPerFrame: frames == 0 ? 0 : Math.Round((double)allocated / frames, 1),
            FramesThatAllocated: framesThatAllocated,
            MostBytesInAFrame: mostBytesInAFrame,
            Gen0Collections: GC.CollectionCount(0) - collectionsAtStart[0],
            Gen1Collections: GC.CollectionCount(1) - collectionsAtStart[1],
            Gen2Collections: GC.CollectionCount(2) - collectionsAtStart[2],
            GcPauseMs: Math.Round((GC.GetTotalPauseDuration() - pauseAtStart).TotalMilliseconds, 3),
            Steady: steady);
    }

    private SteadyAllocations Steady(IReadOnlyList<GameEvent> events, string? playBegins)
    {
        long from = long.MinValue;
        foreach (var e in events)
        {
            if (e.Name == playBegins)
            {
                from = e.Frame;
                break;
            }
        }
        // Both lists run in frame order, so one walk through the events serves every allocating frame.
        int count = 0, next = 0;
        long bytes = 0;
        var examples = new List<long>();
        for (int i = 0; i < keptAllocating; i++)
        {
            long frame = allocatingFrames[i];
            if (frame <= from)
                continue;
            while (next < events.Count && events[next].Frame + EventFramesAfter < frame)
                next++;
            if (next < events.Count && events[next].Frame - EventFramesBefore <= frame)
                continue;
            count++;
            bytes += allocatingBytes[i];
            if (examples.Count < SteadyAllocations.Examples)
                examples.Add(frame);
        }
        return new SteadyAllocations(count, bytes, examples, Complete: keptAllocating == framesThatAllocated);
    }

    /// <summary>The smallest recorded time that at least <paramref name="part"/> of the frames do not exceed, to within a bucket.</summary>
    private long Percentile(double part)
    {
        if (frames == 0)
            return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(part * frames));
        long seen = 0;
        for (int i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen >= rank)
                return i == buckets.Length - 1 ? maxNanoseconds : Math.Min(maxNanoseconds, Middle(i));
        }
        return maxNanoseconds;
    }

    private static int BucketOf(long nanoseconds)
    {
        if (nanoseconds < SubBuckets)
            return (int)nanoseconds;
        int exponent = 63 - BitOperations.LeadingZeroCount((ulong)nanoseconds);
        if (exponent > MaxExponent)
            return BucketCount - 1;
        int shift = exponent - SubBucketBits;
        return (shift + 1) * SubBuckets + (int)((nanoseconds >> shift) & (SubBuckets - 1));
    }

    private static long Middle(int bucket)
    {
        if (bucket < SubBuckets)
            return bucket;
        int shift = bucket / SubBuckets - 1;
        long lower = (long)(SubBuckets + bucket % SubBuckets) << shift;
        return lower + ((1L << shift) >> 1);
    }

    private static double Milliseconds(long nanoseconds) => Math.Round(nanoseconds / 1e6, 3);
}

/// <summary>The frame figures of a run, as the report gives them.</summary>
public readonly record struct FrameSummary(
    string Measures,
    long Frames,
    double MeanMs,
    double MedianMs,
    double P99Ms,
    double MaxMs,
    long AllocatedBytes,
    double AllocatedBytesPerFrame,
    long FramesThatAllocated,
    long MostBytesInAFrame,
    int Gen0Collections,
    int Gen1Collections,
    int Gen2Collections,
    double GcPauseMs,
    SteadyAllocations? Steady = null)
{
    public override string ToString() =>
        $"frames {Frames} ({Measures}): median {MedianMs:0.00} ms, p99 {P99Ms:0.00} ms, max {MaxMs:0.00} ms; "
        + $"{AllocatedBytes} B allocated ({AllocatedBytesPerFrame:0.#} B per frame, {FramesThatAllocated} frames allocated); "
        + $"collections gen0 {Gen0Collections}, gen1 {Gen1Collections}, gen2 {Gen2Collections}";
}

/// <summary>
/// The frames that allocated in steady play, away from the start and from every event; <see cref="FrameNumbers"/> names
/// the first few. <see cref="Complete"/> is false when the run allocated in more frames than were kept by number.
/// </summary>
public sealed record SteadyAllocations(long Frames, long Bytes, IReadOnlyList<long> FrameNumbers, bool Complete)
{
    public const int Examples = 8;
}
