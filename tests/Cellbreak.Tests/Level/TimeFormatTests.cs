/*
 * Checks how seconds become minutes and seconds text, first through ClockText alone and then
 * through a level's running countdown. The countdown tests load a LevelFlowFixture, start play,
 * set or read its timer, run frames, and then look at the timer value and at what the level shows.
 */
using Cellbreak.Level;

namespace Cellbreak.Tests.Level;

public class TimeFormatTests
{
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(75.9f, "01:15")]
    [InlineData(3600f, "60:00")]
    [InlineData(5999.9f, "99:59")]
    [InlineData(6000f, "100:00")]
    public void Reward_time_is_whole_minutes_and_seconds_zero_padded_and_unbounded(float seconds, string shown) =>
        Assert.Equal(shown, ClockText.FromSeconds(seconds));

    [Theory]
    [InlineData(60.4f, "01:00")]
    [InlineData(59.7f, "00:59")]
    [InlineData(9.2f, "00:09")]
    [InlineData(0.99f, "00:00")]
    [InlineData(-0.5f, "00:00")]
    public void Countdown_shows_the_remaining_time_truncated_towards_zero(float remaining, string shown)
    {
        var fixture = new LevelFlowFixture().Load().StartPlaying();
        // A third of a second at time scale 1.5: one frame takes exactly half a second off the clock.
        fixture.Engine.Time.TimeScale = 1.5f;
        // The frame below takes 1/3 * 1.5 = 0.5 off, so 60.4 starts at 60.9. The -0.5 case starts
        // at exactly 0, which still counts down and leaves the timer shown.
        fixture.Timer.time = remaining + 0.5f;

        fixture.Engine.Frame(1f / 3f);

        Assert.Equal(remaining, fixture.Timer.time, 3);
        Assert.Equal(shown, fixture.Label("TimerText").Value);
        Assert.True(fixture.Object("TimerObject").ActiveSelf);
    }

    [Fact]
    public void Countdown_below_zero_hides_the_timer_and_stands_still()
    {
        var fixture = new LevelFlowFixture().Load().StartPlaying();
        // Below zero before the first frame, unlike the -0.5 case above, which crosses zero during
        // its frame.
        fixture.Timer.time = -0.25f;

        fixture.Frames(3);

        Assert.False(fixture.Object("TimerObject").ActiveSelf);
        Assert.Equal(-0.25f, fixture.Timer.time);
    }

    [Fact]
    public void Countdown_stands_still_while_the_game_is_paused()
    {
        var fixture = new LevelFlowFixture().Load().StartPlaying();
        float before = fixture.Timer.time;
        fixture.Manager.ButtonAction("pause");

        fixture.Frames(120);

        Assert.Equal(before, fixture.Timer.time);
    }
}
