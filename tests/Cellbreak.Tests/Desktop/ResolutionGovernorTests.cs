/*
 * Checks how the resolution governor turns a stream of frame times into a render scale. Each test
 * feeds a new governor through Observe, mostly by way of Run, and reads Scale afterwards. The
 * governor keeps its state between calls, so the order and number of frames fed matter: many cases
 * count frames to land exactly on the end of a review of ReviewFrames frames. Expected values come
 * mostly from the governor's own constants, so the tests follow when those are tuned.
 */
using Cellbreak.Desktop.Rendering;

namespace Cellbreak.Tests.Desktop;

public sealed class ResolutionGovernorTests
{
    private const float Slow = ResolutionGovernor.SlowFrameSeconds * 1.2f;
    private const float Fast = ResolutionGovernor.FastFrameSeconds * 0.8f;
    /// <summary>
    /// The midpoint of the two thresholds, so it asks for neither a step down nor a step up.
    /// </summary>
    private const float Between = (ResolutionGovernor.SlowFrameSeconds + ResolutionGovernor.FastFrameSeconds) / 2f;

    private static float Run(ResolutionGovernor governor, float workSeconds, int frames)
    {
        for (int i = 0; i < frames; i++)
            governor.Observe(workSeconds);
        return governor.Scale;
    }

    [Fact]
    public void LongFramesStepDownToTheFloorAndQuickOnesStepBackUp()
    {
        var governor = new ResolutionGovernor { MinScale = 0.5f };
        Assert.Equal(1f, Run(governor, 1f / 100f, 120));
        // The same governor carries on from the previous line, so this run starts at full scale
        // and the next one starts at the floor.
        Assert.Equal(0.5f, Run(governor, 1f / 30f, 600));
        Assert.Equal(1f, Run(governor, 1f / 200f, 600));
    }

    [Fact]
    public void A_slow_quarter_second_steps_down_at_once_and_one_step_at_a_time()
    {
        var governor = new ResolutionGovernor();
        // One frame short of a full review: the scale must not have moved yet, and the single
        // frame on the next line completes it.
        Assert.Equal(1f, Run(governor, Slow, ResolutionGovernor.ReviewFrames - 1));
        Assert.Equal(1f - ResolutionGovernor.Step, Run(governor, Slow, 1));
        Assert.Equal(1f - 2 * ResolutionGovernor.Step, Run(governor, Slow, ResolutionGovernor.ReviewFrames));
    }

    [Fact]
    public void FramesBetweenTheThresholdsHoldTheScale()
    {
        var governor = new ResolutionGovernor();
        Run(governor, Slow, ResolutionGovernor.ReviewFrames);
        float held = governor.Scale;
        // Without a step down first, holding at 1 would not show that these frames also cause no
        // step up.
        Assert.True(held < 1f);
        Assert.Equal(held, Run(governor, Between, 600));
    }

    [Theory]
    [InlineData(1, 1f)]    // one hitch in a quick quarter second is forgiven
    [InlineData(2, 0.875f)] // two are not, however quick the rest
    public void Frames_over_the_budget_step_down_even_when_the_average_is_quick(int lateFrames, float expected)
    {
        var governor = new ResolutionGovernor();
        Run(governor, ResolutionGovernor.BudgetSeconds * 1.5f, lateFrames);
        // The late frames and the quick ones together make exactly one review, so the expected
        // 0.875 is a single step below 1.
        Assert.Equal(expected, Run(governor, Fast, ResolutionGovernor.ReviewFrames - lateFrames));
    }

    [Fact]
    public void A_step_up_that_is_taken_back_at_once_is_not_tried_again_for_longer_and_longer()
    {
        var governor = new ResolutionGovernor();
        Run(governor, Slow, ResolutionGovernor.ReviewFrames);
        float low = governor.Scale;
        // Quick at the low scale, too slow at the one above it: every try to step up is a bounce.
        var stepsUp = new List<int>();
        for (int frame = 0; frame < 3000; frame++)
        {
            float before = governor.Scale;
            // The load reacts to the scale: any step above the low scale brings slow frames, which
            // push it down again.
            governor.Observe(governor.Scale > low ? Slow : Fast);
            if (governor.Scale > before)
                stepsUp.Add(frame);
        }
        // Three steps up give the two gaps compared below.
        Assert.True(stepsUp.Count >= 3, $"stepped up {stepsUp.Count} times");
        var gaps = stepsUp.Zip(stepsUp.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps[0] > ResolutionGovernor.HoldFrames, $"first gap {gaps[0]}");
        Assert.True(gaps[1] > gaps[0], $"gaps {string.Join(", ", gaps)}");
        // The wait between tries grows only up to a cap; the three extra reviews allow for the
        // frames spent stepping up and back down.
        Assert.True(gaps.All(g => g <= ResolutionGovernor.MaxHoldFrames + 3 * ResolutionGovernor.ReviewFrames), $"gaps {string.Join(", ", gaps)}");
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void NonsenseFrameTimesChangeNothing(float frameSeconds)
    {
        var governor = new ResolutionGovernor();
        for (int i = 0; i < 1000; i++)
            governor.Observe(frameSeconds);
        Assert.Equal(1f, governor.Scale);
    }
}
