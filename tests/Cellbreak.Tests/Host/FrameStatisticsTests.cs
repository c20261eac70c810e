/*
 * Checks the numbers a run of frames is boiled down to: frame count, mean, median, p99 and maximum
 * times, allocated bytes and garbage collections. A run opens with Start, takes frames, and is
 * read with Summarise. Timing tests feed made-up nanosecond durations through Record, so their
 * results do not hang on the machine's speed. Allocation and collection tests do real work between
 * calls to EndFrame instead, and that work is charged to the frame the next EndFrame closes.
 */
using Cellbreak.Desktop;

namespace Cellbreak.Tests.Host;

public class FrameStatisticsTests
{
    /// <summary>
    /// Nanoseconds in a millisecond: Record takes nanoseconds, while the summary reads in
    /// milliseconds.
    /// </summary>
    private const long Ms = 1_000_000;

    /// <summary>
    /// Percentiles are the value at a rank, not a blend of neighbours. Of 100 frames p99 is the
    /// 99th shortest: with one 50 ms frame that is still 10, with two it is 50. Of five frames the
    /// rank rounds up to the fifth, so p99 is the 1000 ms outlier.
    /// </summary>
    public static TheoryData<long[], double, double, double> Runs => new()
    {
        // times in ms, median, p99, max
        { [10], 10, 10, 10 },
        { [.. Enumerable.Repeat(10L, 99), 50], 10, 10, 50 },
        { [.. Enumerable.Repeat(10L, 98), 50, 50], 10, 50, 50 },
        { [1, 2, 3, 4, 1000], 3, 1000, 1000 },
        { [.. Enumerable.Range(1, 1000).Select(i => (long)i)], 500, 990, 1000 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Median_p99_and_max_come_from_the_recorded_frames(long[] milliseconds, double median, double p99, double max)
    {
        var stats = new FrameStatistics(FrameStatistics.EngineTimePerFrame);
        stats.Start();
        foreach (long ms in milliseconds)
            stats.Record(ms * Ms);

        var summary = stats.Summarise();

        Assert.Equal(milliseconds.Length, summary.Frames);
        // Median and p99 may be off by 1%, but the count and maximum must match exactly and the
        // mean to a microsecond.
        Assert.Equal(median, summary.MedianMs, tolerance: median * 0.01);
        Assert.Equal(p99, summary.P99Ms, tolerance: p99 * 0.01);
        Assert.Equal(max, summary.MaxMs);
        Assert.Equal(milliseconds.Average(), summary.MeanMs, tolerance: 0.001);
    }

    [Theory]
    [InlineData(40)]              // 40 ns
    [InlineData(50_000)]          // 0.05 ms
    [InlineData(16_666_667)]      // a 60 fps frame
    [InlineData(250_000_000)]
    [InlineData(5_000_000_000)]   // a five-second hitch
    [InlineData(3_000_000_000_000)] // beyond the last bucket: the max keeps it
    public void A_frame_of_any_length_is_read_back_within_one_percent(long nanoseconds)
    {
        var stats = new FrameStatistics(FrameStatistics.WallTimePerFrame);
        stats.Start();
        stats.Record(nanoseconds);
        stats.Record(nanoseconds);

        var summary = stats.Summarise();

        double ms = nanoseconds / 1e6;
        // The floor of a microsecond matters for the shortest case: 40 ns is 0.00004 ms, and 1% of
        // that would be far too strict.
        Assert.Equal(ms, summary.MedianMs, tolerance: Math.Max(ms * 0.01, 0.001));
        Assert.Equal(ms, summary.MaxMs, tolerance: 0.001);
    }

    [Theory]
    [InlineData(16_666_667, 16.667)] // held to 60 fps
    [InlineData(16_750_000, 16.75)]  // a twelfth of a millisecond late: told apart from one on time
    public void A_frame_near_the_60_fps_period_reads_back_within_a_fiftieth_of_a_millisecond(long nanoseconds, double ms)
    {
        var stats = new FrameStatistics(FrameStatistics.WallTimePerFrame);
        stats.Start();
        for (int i = 0; i < 100; i++)
            stats.Record(nanoseconds);

        var summary = stats.Summarise();

        // The two cases lie 0.083 ms apart. A 1% tolerance, about 0.167 ms here, would let one
        // pass for the other; 0.02 ms does not.
        Assert.Equal(ms, summary.MedianMs, tolerance: 0.02);
        Assert.Equal(ms, summary.P99Ms, tolerance: 0.02);
    }

    [Fact]
    public void Frames_are_counted_without_allocating_and_a_frame_that_allocates_is_told_apart()
    {
        var stats = new FrameStatistics(FrameStatistics.WallTimePerFrame);
        stats.Start();
        // One frame and one summary go first, so that allocations made only on a first call fall
        // outside the measured run. The next Start drops them from the counts.
        stats.EndFrame();
        stats.Summarise();

        stats.Start();
        for (int i = 0; i < 1000; i++)
            stats.EndFrame();
        var quiet = stats.Summarise();
        Assert.Equal(1000, quiet.Frames);
        Assert.Equal(0, quiet.AllocatedBytes);
        Assert.Equal(0, quiet.FramesThatAllocated);

        stats.Start();
        stats.EndFrame();
        // Allocated after the first EndFrame, so it belongs to the second of three frames. The
        // array's header comes on top of its 4000 bytes, hence a range below.
        GC.KeepAlive(new byte[4000]);
        stats.EndFrame();
        stats.EndFrame();
        var busy = stats.Summarise();
        Assert.Equal(1, busy.FramesThatAllocated);
        Assert.InRange(busy.MostBytesInAFrame, 4000, 5000);
        Assert.Equal(busy.MostBytesInAFrame, busy.AllocatedBytes);
        // The average is over all three frames, not just the one that allocated.
        Assert.Equal(busy.AllocatedBytes / 3.0, busy.AllocatedBytesPerFrame, tolerance: 0.1);
    }

    [Theory]
    // Frames 1 to 30 allocate in 3, 12, 18, 19, 21, 23, 24 and 28; a door opens in frame 20, so 19 to 23 are its moment.
    [InlineData(true, new long[] { 12, 18, 24, 28 })]   // play begins with the objective confirmed in frame 5
    [InlineData(false, new long[] { 3, 12, 18, 24, 28 })] // no such event: from the start
    public void Steady_play_leaves_out_the_start_and_the_frames_around_each_event(bool confirmed, long[] steadyFrames)
    {
        var allocating = new HashSet<long> { 3, 12, 18, 19, 21, 23, 24, 28 };
        var events = new List<Cellbreak.Platform.GameEvent> { new("DoorOpened", "", 0.33, 20, 0.33) };
        // Goes in at the front to keep the events in frame order, 5 before 20.
        if (confirmed)
            events.Insert(0, new("ObjectiveConfirmed", "", 0.08, 5, 0.08));
        var stats = new FrameStatistics(FrameStatistics.EngineTimePerFrame);
        stats.Start();
        for (long frame = 1; frame <= 30; frame++)
        {
            if (allocating.Contains(frame))
                GC.KeepAlive(new byte[1000]);
            // Closes the frame under its number, after its allocation, so the bytes are booked to
            // that number.
            stats.EndFrame(frame);
        }

        var steady = stats.Summarise(events, "ObjectiveConfirmed").Steady!;

        // Only steady frames that allocated are listed and counted. Of the eight, the door's
        // moment removes 19, 21 and 23 and keeps 18 and 24 on either side; starting at frame 5
        // also removes 3, leaving four.
        Assert.Equal(steadyFrames, steady.FrameNumbers);
        Assert.Equal(steadyFrames.Length, steady.Frames);
        Assert.InRange(steady.Bytes, 1000 * steadyFrames.Length, 1100 * steadyFrames.Length);
        Assert.True(steady.Complete);
        Assert.Null(stats.Summarise().Steady);
    }

    [Fact]
    public void Collections_during_the_run_are_counted_by_generation()
    {
        var stats = new FrameStatistics(FrameStatistics.EngineTimePerFrame);
        stats.Start();
        GC.Collect(0);
        // A generation 2 collection also counts for generation 0, so these two calls give at least
        // two and one. The checks are lower bounds because the runtime may collect on its own as
        // well.
        GC.Collect(2);
        stats.EndFrame();

        var summary = stats.Summarise();

        Assert.True(summary.Gen0Collections >= 2, $"gen0 {summary.Gen0Collections}");
        Assert.True(summary.Gen2Collections >= 1, $"gen2 {summary.Gen2Collections}");
    }

    [Fact]
    public void An_empty_run_reads_zero_and_counts_no_collections_from_before_it()
    {
        // Makes the process's own collection counts non-zero before the run, so the zeros below
        // hold only if counting begins at Start.
        GC.Collect();
        var stats = new FrameStatistics(FrameStatistics.EngineTimePerFrame);
        stats.Start();
        var summary = stats.Summarise();
        // With no frames, the mean and the bytes per frame must read 0, not the NaN of dividing
        // zero by zero.
        Assert.Equal((0L, 0.0, 0.0, 0.0, 0.0), (summary.Frames, summary.MeanMs, summary.MedianMs, summary.P99Ms, summary.AllocatedBytesPerFrame));
        Assert.Equal((0, 0, 0, 0.0), (summary.Gen0Collections, summary.Gen1Collections, summary.Gen2Collections, summary.GcPauseMs));
    }

    [Fact]
    public void Starting_again_forgets_the_frames_before()
    {
        var stats = new FrameStatistics(FrameStatistics.WallTimePerFrame);
        stats.Start();
        for (int i = 0; i < 10; i++)
            stats.Record(500 * Ms);
        // Had the ten 500 ms frames survived this, the count would be 12 and the maximum 500.
        stats.Start();
        stats.Record(2 * Ms);
        stats.Record(2 * Ms);

        var summary = stats.Summarise();

        Assert.Equal((2L, 2.0), (summary.Frames, summary.MaxMs));
        Assert.Equal(2.0, summary.P99Ms, tolerance: 0.02);
    }
}
