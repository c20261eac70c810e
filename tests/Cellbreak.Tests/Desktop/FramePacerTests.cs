/*
 * Checks how the frame pacer spaces frames, using a simulated clock instead of real sleeping. Play
 * adds each frame's work to the clock, asks the pacer how long to wait and adds that too; Gaps
 * turns the resulting end times into intervals. The cases cover quick frames, a short hitch that
 * is made up, a long stall that is not, and frames that are always late.
 */
using Cellbreak.Desktop.Window;

namespace Cellbreak.Tests.Desktop;

public sealed class FramePacerTests
{
    private const double Period = 1.0 / 60.0;

    /// <summary>Plays frames whose work takes the given seconds each; returns when each frame ended.</summary>
    private static List<double> Play(params double[] work)
    {
        var pacer = new FramePacer(Period);
        var ends = new List<double>();
        double now = 100.0;
        foreach (double w in work)
        {
            now += w;
            // The wait counts as slept exactly, so the results hold no timer noise and tolerances
            // can be tiny.
            now += pacer.WaitAfterFrame(now);
            ends.Add(now);
        }
        return ends;
    }

    private static double[] Gaps(List<double> ends) => ends.Zip(ends.Skip(1), (a, b) => b - a).ToArray();

    [Fact]
    public void Quick_frames_end_a_whole_period_apart_and_the_run_keeps_the_rate()
    {
        var ends = Play(Enumerable.Repeat(0.004, 600).ToArray());
        Assert.All(Gaps(ends), gap => Assert.Equal(Period, gap, 1e-9));
        Assert.Equal(599 * Period, ends[^1] - ends[0], 1e-6);
    }

    [Theory]
    [InlineData(0.022)] // a third of a period over
    [InlineData(0.060)] // a hitch of more than three periods
    public void The_frames_after_one_that_ran_long_make_up_its_time(double hitch)
    {
        var work = Enumerable.Repeat(0.004, 12).ToArray();
        work[2] = hitch;
        var ends = Play(work);
        var gaps = Gaps(ends);
        // Gap 1 runs from the end of frame 1 to the end of frame 2, the long one, which gets no
        // wait.
        Assert.Equal(hitch, gaps[1], 1e-9);
        Assert.All(gaps, gap => Assert.True(gap <= Math.Max(hitch, Period) + 1e-9));
        // With the 60 ms hitch, frame 2 is about 43.3 ms over. Each later 4 ms frame can win back
        // about 12.7 ms, so four of the nine remaining frames are enough to return to the
        // schedule.
        Assert.Equal(11 * Period, ends[^1] - ends[0], 1e-9);
    }

    [Fact]
    public void A_stall_of_many_periods_starts_the_count_anew_instead_of_rushing_frames()
    {
        var ends = Play(0.004, 0.004, 0.5, 0.004, 0.004, 0.004);
        var gaps = Gaps(ends);
        Assert.Equal(0.5, gaps[1], 1e-9);
        // The stall is 30 periods long, yet the very next gap is already a full period: none of
        // the lost time is made up.
        Assert.All(gaps[2..], gap => Assert.Equal(Period, gap, 1e-9));
    }

    [Fact]
    public void Frames_always_slower_than_the_period_never_wait()
    {
        var pacer = new FramePacer(Period);
        double now = 0;
        for (int i = 0; i < 300; i++)
        {
            // Each frame falls another 3.3 ms behind, about a second in total, and the wait must
            // still be exactly zero.
            now += 0.02;
            Assert.Equal(0, pacer.WaitAfterFrame(now));
        }
    }
}
