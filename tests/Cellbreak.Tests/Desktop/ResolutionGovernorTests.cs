/*
 * Feeds a ResolutionGovernor runs of equal frame times and checks the scale it settles on; the
 * governor keeps its state between runs, so their order matters.
 */
using Cellbreak.Desktop.Rendering;

namespace Cellbreak.Tests.Desktop;

public sealed class ResolutionGovernorTests
{
    private static float Run(ResolutionGovernor governor, float frameSeconds, float forSeconds)
    {
        for (float t = 0f; t < forSeconds; t += frameSeconds)
            governor.Observe(frameSeconds);
        return governor.Scale;
    }

    [Fact]
    public void LongFramesStepDownToTheFloorAndQuickOnesStepBackUp()
    {
        var governor = new ResolutionGovernor { MinScale = 0.5f };
        Assert.Equal(1f, Run(governor, 1f / 100f, 2f));
        Assert.Equal(0.5f, Run(governor, 1f / 30f, 10f));
        Assert.Equal(1f, Run(governor, 1f / 200f, 10f));
    }

    [Fact]
    public void FramesBetweenTheThresholdsHoldTheScale()
    {
        var governor = new ResolutionGovernor();
        Run(governor, 1f / 30f, 0.6f);
        float held = governor.Scale;
        // Without a drop below 1 first, the hold check could pass on a governor that never moved.
        Assert.True(held < 1f);
        Assert.Equal(held, Run(governor, 1f / 70f, 5f));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void NonsenseFrameTimesChangeNothing(float frameSeconds)
    {
        var governor = new ResolutionGovernor();
        Assert.Equal(1f, Run(governor, 1f / 30f, 0f));
        // Calls Observe directly because Run advances its clock by the frame time: 0 or -1 would
        // never reach the end, and NaN would stop after one frame.
        for (int i = 0; i < 1000; i++)
            governor.Observe(frameSeconds);
        Assert.Equal(1f, governor.Scale);
    }
}
