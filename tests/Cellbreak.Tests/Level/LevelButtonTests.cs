/*
 * Drives the level controller through the button names its panels send and checks the time scale,
 * panels, ads and scene that follow. Each test builds its own LevelFlowFixture, loads the gameplay
 * scene and brings it to the moment under test before calling ButtonAction. Panel and time scale
 * changes are read straight after the call, while a scene change shows only after one more frame.
 * Ad requests are compared with a count taken earlier, because loading and failing a level can
 * make requests of their own.
 */
using Cellbreak.Level;

namespace Cellbreak.Tests.Level;

public class LevelButtonTests
{
    [Fact]
    public void Pause_freezes_the_game_behind_its_panel_and_resume_lets_it_go_on()
    {
        var fixture = new LevelFlowFixture().Load().StartPlaying();
        int interstitials = fixture.Banner.CreatedInterstitials;

        fixture.Manager.ButtonAction("pause");
        Assert.Equal(0f, fixture.Engine.Time.TimeScale);
        Assert.True(fixture.Object("PausePanel").ActiveSelf);
        Assert.Equal(interstitials + 1, fixture.Banner.CreatedInterstitials); // shown if loaded, then the next requested

        fixture.Manager.ButtonAction("resume");
        Assert.Equal(1f, fixture.Engine.Time.TimeScale);
        Assert.False(fixture.Object("PausePanel").ActiveSelf);
    }

    /// <summary>When the player might reach for pause with the level not in play.</summary>
    public enum NotInPlay
    {
        ObjectiveTyping,
        ObjectiveWaiting,
        Completing,
        FailSlowMotion,
        Ended,
        AnotherPanelPaused,
    }

    [Theory]
    [InlineData(NotInPlay.ObjectiveTyping)]
    [InlineData(NotInPlay.ObjectiveWaiting)]
    [InlineData(NotInPlay.Completing)]
    [InlineData(NotInPlay.FailSlowMotion)]
    [InlineData(NotInPlay.Ended)]
    [InlineData(NotInPlay.AnotherPanelPaused)]
    public void Pause_is_no_longer_offered_while_the_objective_or_a_level_end_is_up(NotInPlay moment)
    {
        var fixture = new LevelFlowFixture().Load();
        fixture.Frames(1);
        // ObjectiveTyping needs no case, since one frame after loading the text is still being
        // typed. Two seconds let it finish without a confirmation, one second stops inside the
        // four of the fail slow motion, and five go past them.
        switch (moment)
        {
            case NotInPlay.ObjectiveWaiting:
                fixture.Run(2);
                break;
            case NotInPlay.Completing:
                fixture.ConfirmObjectiveWhenTyped().Manager.LevelComplete();
                break;
            case NotInPlay.FailSlowMotion:
                fixture.ConfirmObjectiveWhenTyped().Manager.LevelFail();
                fixture.Run(1);
                break;
            case NotInPlay.Ended:
                fixture.ConfirmObjectiveWhenTyped().Manager.LevelFail();
                fixture.Run(5);
                break;
            case NotInPlay.AnotherPanelPaused:
                fixture.ConfirmObjectiveWhenTyped();
                fixture.Engine.Time.TimeScale = 0f; // as the PIN panel does
                break;
        }
        // The scale differs from moment to moment, so it is remembered rather than assumed. Resume
        // is sent too: if it acted without a pause before it, it would set the scale to 1 and end
        // a slow motion or another panel's pause.
        float scale = fixture.Engine.Time.TimeScale;
        Assert.False(fixture.Manager.IsPauseOffered);

        fixture.Manager.ButtonAction("pause");
        fixture.Manager.ButtonAction("resume");

        Assert.Equal(scale, fixture.Engine.Time.TimeScale);
        Assert.False(fixture.Object("PausePanel").ActiveSelf);
        Assert.Equal(0, fixture.EventCount("PanelShown", "PausePanel"));
    }

    [Theory]
    [InlineData("next", "MainMenu", true, 0)]
    [InlineData("home", "MainMenu", false, 1)]
    [InlineData("restart", "Gameplay", false, 0)]
    public void Leaving_buttons_restore_the_time_scale_and_load_their_scene(string button, string scene, bool fromGamePlay, int videoAds)
    {
        var fixture = new LevelFlowFixture().Load().StartPlaying();
        fixture.Manager.LevelFail();
        fixture.Run(5);
        Assert.Equal(0f, fixture.Engine.Time.TimeScale);
        // Read after the fail has run its course, because failing makes a video request itself;
        // only the button's own request may add to this count.
        int videoRequests = fixture.Video.InitializeCount;

        fixture.Manager.ButtonAction(button);
        Assert.Equal(1f, fixture.Engine.Time.TimeScale);
        Assert.Equal(videoRequests + videoAds, fixture.Video.InitializeCount);
        // The time scale is restored within the button call, but the scene is swapped in the next
        // frame.
        fixture.Frames(1);

        Assert.Equal(scene, fixture.Scene.Name);
        Assert.Equal(fromGamePlay, GameManager.FromGamePlay);
        Assert.Equal(1, fixture.Engine.Prefs.GetInt(PrefKeys.LevelNo, 1)); // "next" does not advance the stored level
    }

    [Fact]
    public void Ok_swaps_the_time_up_panel_for_the_fail_panel()
    {
        // The panel is opened by hand, so the fail panel seen at the end can only come from the
        // button.
        var fixture = new LevelFlowFixture().Load().StartPlaying();
        fixture.Object("TimeUpPanel").SetActive(true);

        fixture.Manager.ButtonAction("ok");

        Assert.False(fixture.Object("TimeUpPanel").ActiveSelf);
        Assert.True(fixture.Object("LevelFailPanel").ActiveSelf);
    }

    /// <summary>
    /// Names are matched with their case, so "Pause" and "PAUSE" are as unknown as "fire" or an
    /// empty name. Each still plays the click.
    /// </summary>
    [Theory]
    [InlineData("Pause")]
    [InlineData("PAUSE")]
    [InlineData("")]
    [InlineData("fire")]
    public void Other_names_do_nothing_beyond_the_click_on_the_effects_source(string name)
    {
        var fixture = new LevelFlowFixture().Load().StartPlaying();
        // Half a second of frames empties the effects source, so the one voice counted below
        // belongs to the button under test.
        fixture.Frames(30); // the confirm button's click has played out

        fixture.Manager.ButtonAction(name);
        Assert.Equal(1, fixture.ManagerSources[1].VoiceCount);
        fixture.Frames(1);

        Assert.Equal(1f, fixture.Engine.Time.TimeScale);
        Assert.False(fixture.Object("PausePanel").ActiveSelf);
        Assert.Equal("Gameplay", fixture.Scene.Name);
    }
}
