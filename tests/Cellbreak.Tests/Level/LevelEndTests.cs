/*
 * Checks what happens between the end of play and the last panel, for a completed and for a failed
 * level. Each test starts play through LevelFlowFixture, calls LevelComplete or LevelFail or lets
 * the countdown run out, and then runs frames past the wait. Whichever end comes first wins: later
 * calls or an expired clock must not start another one. The tests also cover what a level end
 * leaves in the preference store, namely the unlocked level and the answer to the rating prompt.
 * Those values must be stored before the scene is loaded.
 */
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;

namespace Cellbreak.Tests.Level;

public class LevelEndTests
{
    [Fact]
    public void Completing_waits_in_real_time_then_shows_the_panel_summary_and_pauses()
    {
        var fixture = new LevelFlowFixture().Load().StartPlaying();
        fixture.Manager.EnemyKilled = 3;
        fixture.Manager.LevelComplete();

        // Stops 0.05 s, or three frames, short of the wait; the next run ends as far beyond it.
        // The two checks pin the moment the panel opens.
        fixture.Run(GameManager.CompleteWaitRealSeconds - 0.05);
        Assert.False(fixture.Object("LevelCompletePanel").ActiveSelf);

        fixture.Run(0.1);
        Assert.True(fixture.Object("LevelCompletePanel").ActiveSelf);
        Assert.True(fixture.Object("Reward").ActiveSelf);
        Assert.Equal(0f, fixture.Engine.Time.TimeScale);
        Assert.Equal(ClockText.FromSeconds(fixture.Manager.GameplayTime), fixture.Label("RewardTimeText").Value);
        Assert.Equal("3", fixture.Label("RewardEnemyCountText").Value);
        Assert.Contains(fixture.Engine.Log.Entries, e => e.Message == GameManager.LevelCompleteLogText);
        Assert.Equal(1, fixture.EventCount("PanelShown", "LevelCompletePanel"));
    }

    [Fact]
    public void The_complete_wait_runs_on_real_time_even_when_the_game_is_paused()
    {
        var fixture = new LevelFlowFixture().Load().StartPlaying();
        fixture.Manager.LevelComplete();
        // Set after LevelComplete, so the wait is already running when game time stops. A wait
        // counted in scaled time would never end here.
        fixture.Engine.Time.TimeScale = 0f; // a panel that pauses the game, as the PIN panel does

        fixture.Run(GameManager.CompleteWaitRealSeconds + 0.05);

        Assert.True(fixture.Object("LevelCompletePanel").ActiveSelf);
    }

    [Fact]
    public void Failing_plays_slow_motion_for_four_real_seconds_then_shows_the_fail_panel()
    {
        var fixture = new LevelFlowFixture().Load().StartPlaying();
        fixture.Manager.LevelFail();
        Assert.Equal(GameManager.FailSlowMotionScale, fixture.Engine.Time.TimeScale);

        // Four seconds are 240 frames. This run ends at frame 237 with the slow motion still on,
        // and the next one at frame 243 with the panel up and the game stopped.
        fixture.Run(3.95);
        Assert.False(fixture.Object("LevelFailPanel").ActiveSelf);
        Assert.Equal(GameManager.FailSlowMotionScale, fixture.Engine.Time.TimeScale);

        fixture.Run(0.1);
        Assert.True(fixture.Object("LevelFailPanel").ActiveSelf);
        Assert.True(fixture.Object("Reward").ActiveSelf);
        Assert.Equal(0f, fixture.Engine.Time.TimeScale);
    }

    /// <summary>
    /// The two ends use different ad networks: completing creates one more interstitial, failing
    /// starts the video network once more. Checking both counters in both cases shows that neither
    /// end also asks for the other's ad.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_level_end_hides_the_controls_silences_the_scene_and_asks_for_its_own_ad(bool complete)
    {
        var fixture = new LevelFlowFixture().Load().StartPlaying();
        int interstitials = fixture.Banner.CreatedInterstitials;
        int videoRequests = fixture.Video.InitializeCount;
        Assert.True(fixture.ManagerSources[0].IsPlaying); // the level music, started at set-up

        if (complete)
            fixture.Manager.LevelComplete();
        else
            fixture.Manager.LevelFail();
        // Five seconds outlast both the complete wait and the four seconds of slow motion, so one
        // run serves both cases.
        fixture.Run(5);

        Assert.False(fixture.AnimatorOn("PlayerControls").GetBool("IsControl"));
        Assert.All(fixture.Scene.FindAll<AudioSource>(), source => Assert.False(source.Enabled));
        Assert.Equal(interstitials + (complete ? 1 : 0), fixture.Banner.CreatedInterstitials);
        Assert.Equal(videoRequests + (complete ? 0 : 1), fixture.Video.InitializeCount);
    }

    [Fact]
    public void Completing_pulses_the_fade_out_for_one_frame_and_drops_the_fade_image_after_the_wait()
    {
        var fixture = new LevelFlowFixture().Load().StartPlaying();
        var fade = fixture.AnimatorOn("Fade");

        fixture.Manager.LevelComplete();
        Assert.True(fade.GetBool("fadeOut"));
        // The flag is true as soon as LevelComplete returns and must be off again one frame later.
        // The image itself stays active until the wait is over.
        fixture.Frames(1);
        Assert.False(fade.GetBool("fadeOut"));
        Assert.False(fade.GetBool("fadeIn"));
        Assert.True(fade.GameObject.ActiveSelf);

        fixture.Run(GameManager.CompleteWaitRealSeconds);
        Assert.False(fade.GameObject.ActiveSelf);
    }

    [Fact]
    public void Running_out_of_time_fails_the_level_once()
    {
        var fixture = new LevelFlowFixture().Load().StartPlaying();
        fixture.Timer.time = 0.1f;

        // Long enough for the last 0.1 s of the clock, the four seconds of slow motion and some
        // time after, in which an expired clock could wrongly fail the level again.
        fixture.Run(6);

        Assert.Equal(1, fixture.EventCount("LevelFail"));
        Assert.True(fixture.Object("LevelFailPanel").ActiveSelf);
        Assert.False(fixture.Object("TimerObject").ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_time_up_panel_now_tells_why_over_the_fail_panel_only_when_the_clock_ran_out(bool clockRanOut)
    {
        var fixture = new LevelFlowFixture().Load().StartPlaying();
        if (clockRanOut)
            fixture.Timer.time = 0.1f;
        else
            fixture.Manager.LevelFail(); // the alarm or the player's death

        fixture.Run(6);

        Assert.True(fixture.Object("LevelFailPanel").ActiveSelf);
        Assert.Equal(clockRanOut, fixture.Object("TimeUpPanel").ActiveSelf);
        Assert.Equal(clockRanOut ? 1 : 0, fixture.EventCount("PanelShown", "TimeUpPanel"));
        if (!clockRanOut)
            return;

        fixture.Manager.ButtonAction("ok");

        Assert.False(fixture.Object("TimeUpPanel").ActiveSelf);
        Assert.True(fixture.Object("LevelFailPanel").ActiveSelf);
        // The fail panel was already open beneath the time-up panel, so closing the upper one must
        // not record it as shown a second time.
        Assert.Equal(1, fixture.EventCount("PanelShown", "LevelFailPanel"));
    }

    [Fact]
    public void Time_running_out_during_the_complete_wait_starts_no_fail()
    {
        var fixture = new LevelFlowFixture().Load().StartPlaying();
        fixture.Manager.LevelComplete();
        fixture.Timer.time = 0.5f;

        fixture.Run(3);

        // Proves that the clock really ran out during the run; without this, the missing fail
        // below would show nothing.
        Assert.True(fixture.Timer.time <= 0f);
        Assert.Equal(0, fixture.EventCount("LevelFail"));
        Assert.False(fixture.Object("LevelFailPanel").ActiveSelf);
        Assert.True(fixture.Object("LevelCompletePanel").ActiveSelf);
    }

    [Fact]
    public void Dying_during_the_fail_slow_motion_starts_no_second_fail()
    {
        var fixture = new LevelFlowFixture().Load().StartPlaying();
        int videoRequestsBefore = fixture.Video.InitializeCount;
        fixture.Manager.LevelFail();
        fixture.Run(1);

        // The second call comes one second into the slow motion. It must be ignored as a whole: no
        // second event, panel or video request.
        fixture.Manager.LevelFail();
        fixture.Run(5);

        Assert.Equal(1, fixture.EventCount("LevelFail"));
        Assert.Equal(1, fixture.EventCount("PanelShown", "LevelFailPanel"));
        Assert.Equal(0f, fixture.Engine.Time.TimeScale);
        // Every video request starts the video network again: one request, one start.
        Assert.Equal(videoRequestsBefore + 1, fixture.Video.InitializeCount);
    }

    [Fact]
    public void Reaching_the_exit_during_the_fail_slow_motion_does_not_complete_the_level()
    {
        var fixture = new LevelFlowFixture().Load(levelNumber: 1).StartPlaying();
        fixture.Manager.LevelFail();
        fixture.Run(2);

        // The fail began two seconds earlier and is still in slow motion. The level is the first
        // one with nothing stored, which would unlock the next level if this call counted, so the
        // missing key is a real check.
        fixture.Manager.LevelComplete();
        fixture.Run(5);

        Assert.Equal(0, fixture.EventCount("LevelComplete"));
        Assert.False(fixture.Object("LevelCompletePanel").ActiveSelf);
        Assert.True(fixture.Object("LevelFailPanel").ActiveSelf);
        Assert.False(fixture.Engine.Prefs.HasKey(PrefKeys.LevelCompleted));
    }

    [Fact]
    public void A_failed_level_writes_nothing_to_the_preference_store()
    {
        var fixture = new LevelFlowFixture().Load(levelNumber: 2).StartPlaying();
        // ToDictionary takes a copy, so the comparison at the end is with the values before the
        // fail. The level number was stored by Load and is part of both.
        var before = fixture.Engine.Prefs.Values.ToDictionary();

        fixture.Manager.LevelFail();
        fixture.Run(5);

        Assert.Equal(before, fixture.Engine.Prefs.Values.ToDictionary());
    }

    /// <summary>
    /// The stored value is the highest unlocked level, and it moves only when that very level is
    /// completed: 3 with 3 stored gives 4, while replaying 1 leaves 3 alone. A missing value acts
    /// like 1, so level 1 stores 2 and level 2 stores nothing. Completing level 6 stores 7 although
    /// the fixture has six levels.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(1, 3, 3)]
    [InlineData(1, null, 2)]
    [InlineData(2, null, null)]
    [InlineData(6, 6, 7)]
    public void Completing_a_level_unlocks_the_next_only_when_it_was_the_newest(int level, int? stored, int? expected)
    {
        var fixture = new LevelFlowFixture();
        if (stored is int value)
            fixture.Engine.Prefs.SetInt(PrefKeys.LevelCompleted, value);
        fixture.Load(level).StartPlaying();

        fixture.Manager.LevelComplete();
        fixture.Run(2);

        // A missing key is kept apart from a stored number, since GetInt would hide the difference
        // behind its default.
        int? after = fixture.Engine.Prefs.HasKey(PrefKeys.LevelCompleted) ? fixture.Engine.Prefs.GetInt(PrefKeys.LevelCompleted) : null;
        Assert.Equal(expected, after);
    }

    /// <summary>
    /// Only the even levels prompt, and a stored rating of 1 silences them, as the last case shows
    /// with level 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(2, 0, true)]
    [InlineData(3, 0, false)]
    [InlineData(4, 0, true)]
    [InlineData(5, 0, false)]
    [InlineData(6, 0, true)]
    [InlineData(2, 1, false)]
    public void The_rating_prompt_follows_levels_two_four_six_while_not_rated(int level, int rated, bool shown)
    {
        var fixture = new LevelFlowFixture();
        if (rated != 0)
            fixture.Engine.Prefs.SetInt(PrefKeys.Rated, rated);
        fixture.Load(level).StartPlaying();

        fixture.Manager.LevelComplete();
        fixture.Run(2);

        Assert.Equal(shown, fixture.Object("RateUsPanel").ActiveSelf);
    }

    [Fact]
    public void Rate_now_remembers_the_answer_so_the_prompt_never_comes_back()
    {
        var fixture = new LevelFlowFixture().Load(2).StartPlaying();
        fixture.Manager.LevelComplete();
        fixture.Run(2);

        fixture.Manager.ButtonAction("rateNow");
        Assert.False(fixture.Object("RateUsPanel").ActiveSelf);
        Assert.Equal(1, fixture.Engine.Prefs.GetInt(PrefKeys.Rated));
        Assert.Equal(["https://example.org/store"], fixture.Opener.Opened);

        // Restart builds the scene anew with level 2 still stored, a level that would prompt
        // again. Only the stored answer can keep the new panel closed.
        fixture.Manager.ButtonAction("restart");
        fixture.Frames(1);
        fixture.StartPlaying().Manager.LevelComplete();
        fixture.Run(2);
        Assert.False(fixture.Object("RateUsPanel").ActiveSelf);
    }

    [Fact]
    public void Later_only_closes_the_prompt()
    {
        var fixture = new LevelFlowFixture().Load(4).StartPlaying();
        fixture.Manager.LevelComplete();
        fixture.Run(2);

        fixture.Manager.ButtonAction("later");

        Assert.False(fixture.Object("RateUsPanel").ActiveSelf);
        // No answer is stored, so unlike "rateNow" this button leaves the prompt free to return.
        Assert.False(fixture.Engine.Prefs.HasKey(PrefKeys.Rated));
        Assert.True(fixture.Object("LevelCompletePanel").ActiveSelf);
    }

    [Fact]
    public void The_kill_counter_shows_the_guards_killed()
    {
        var fixture = new LevelFlowFixture().Load().StartPlaying();
        fixture.Manager.EnemyKilled = 12;

        fixture.Manager.UpdateEnemyKilledText();

        Assert.Equal("12", fixture.Label("EnemyCountText").Value);
    }
}
