/*
 * Drives the pause, time-up, fail and main menu panels through a GameplayRun and checks which
 * panel is active, drawn on top or holding the input scope. Buttons are pressed by object name
 * through the UISystem, whose result tells whether a press was taken, while keys travel in an
 * InputFrame handed to a single frame. State is mostly read a frame or more after the input, once
 * the scene has had time to react.
 */
using Cellbreak.Level;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.UI;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Scenes;

/// <summary>The gameplay screen's panels and HUD as a player meets them, pressed with keys and by script.</summary>
public class LevelScreenTests
{
    [Fact]
    public void The_pause_button_and_its_keys_no_longer_pause_behind_the_objective_or_after_the_level_ended()
    {
        using var run = new GameplayRun();
        run.Started();
        var pauseButton = run.Find("pause");
        var ui = UISystem.Of(run.Engine);

        Assert.False(pauseButton.ActiveInHierarchy);
        // With the objective still up, neither the keys nor a press by name may pause; the total
        // of one PausePanel event at the end covers this tap too.
        TapPause(run);
        Assert.False(ui.PressButtonByName("pause"));

        run.PlayFromObjective();
        Assert.True(pauseButton.ActiveInHierarchy);
        // Escape and P both arrive here, yet a single PausePanel event is expected: the second key
        // must not show the panel again.
        TapPause(run);
        Assert.Equal(1, run.EventCount("PanelShown", "PausePanel"));
        Assert.True(ui.PressButtonByName("resume"));
        run.Frame();

        GameManager.instance!.LevelComplete();
        run.Frame();
        Assert.False(pauseButton.ActiveInHierarchy);
        TapPause(run);
        // Pausing is tried right after completion and again 0.2 s past the real-time wait, so both
        // the wait itself and what follows it are covered.
        run.Seconds(GameManager.CompleteWaitRealSeconds + 0.2);
        TapPause(run);
        Assert.False(ui.PressButtonByName("pause"));
        Assert.False(ui.PressButtonByName("resume"));

        Assert.Equal(1, run.EventCount("PanelShown", "PausePanel"));
        Assert.Equal(0f, run.Engine.Time.TimeScale);
    }

    [Fact]
    public void Time_up_shows_over_the_fail_panel_and_its_summary_and_Enter_swaps_it_for_the_fail_panel()
    {
        using var run = new GameplayRun();
        run.Started().PlayFromObjective();
        var ui = UISystem.Of(run.Engine);
        // Leaves 0.05 s on the level timer, so time runs out almost at once and the six seconds
        // below go to the fail sequence.
        TimerController.instance!.time = 0.05f;

        run.Seconds(6);
        Assert.True(ui.PressButtonByName("AdSkip"), "the fail sequence's video ad is not up"); // it covers everything
        run.Frame();

        var timeUp = run.Find("TimeUpPanel");
        Assert.True(timeUp.ActiveInHierarchy);
        Assert.True(run.Find("LevelFailPanel").ActiveInHierarchy);
        Assert.Same(timeUp, ui.ActiveScope?.GameObject);
        var drawn = ui.DrawList.Select(e => e.GameObject).ToList();
        // Later entries in the draw list are painted over earlier ones, so a higher index means
        // the panel lies on top.
        Assert.True(drawn.IndexOf(timeUp) > drawn.IndexOf(run.Find("Reward")), "the time-up panel lies under the reward summary");

        var enter = new InputFrame { DeltaSeconds = GameplayRun.FrameSeconds };
        enter.PressKey(Key.Enter);
        run.Frame(enter);
        run.Frame();

        Assert.False(timeUp.ActiveInHierarchy);
        Assert.Same(run.Find("LevelFailPanel"), ui.ActiveScope?.GameObject);
    }

    [Fact]
    public void Menu_on_the_pause_panel_no_longer_leads_to_a_dead_end_it_opens_the_main_menu_after_the_splash()
    {
        using var run = new GameplayRun();
        run.Started().PlayFromObjective();
        var ui = UISystem.Of(run.Engine);
        Assert.True(ui.PressButtonByName("pause"));
        Assert.True(ui.PressButtonByName("home"));
        run.Frame();
        Assert.Equal("MainMenu", run.Engine.CurrentScene.Name);
        // Pausing stops game time, so leaving by the home button has to set the scale back to 1
        // for the next scene.
        Assert.Equal(1f, run.Engine.Time.TimeScale);

        Assert.True(run.RunUntil(() => run.Find("MainMenuPanel").ActiveInHierarchy, limitSeconds: 5), "the main menu never showed");
        Assert.False(run.Find("Splash").ActiveInHierarchy);
        Assert.Empty(run.Engine.Exceptions);
    }

    [Fact]
    public void The_menus_exit_asks_first_and_yes_ends_the_game()
    {
        using var run = new GameplayRun();
        run.Engine.Scenes.LoadNow("MainMenu");
        var ui = UISystem.Of(run.Engine);
        // The condition itself does the pressing: it is tried again until the exit button takes
        // the press, and the first success ends the wait.
        Assert.True(run.RunUntil(() => ui.PressButtonByName("exit"), limitSeconds: 5));
        // Pressing exit alone must not request the quit; only the yes button below may.
        Assert.False(run.Engine.QuitRequested);

        Assert.True(ui.PressButtonByName("yes"));

        Assert.True(run.Engine.QuitRequested);
    }

    /// <summary>Escape, then P, each in a frame of its own and released after it.</summary>
    private static void TapPause(GameplayRun run)
    {
        foreach (var key in new[] { Key.Escape, Key.P })
        {
            var devices = new InputFrame { DeltaSeconds = GameplayRun.FrameSeconds };
            devices.PressKey(key);
            run.Frame(devices);
            run.Frame();
        }
    }
}
