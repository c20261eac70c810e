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
        TapPause(run);
        Assert.False(ui.PressButtonByName("pause"));

        run.PlayFromObjective();
        Assert.True(pauseButton.ActiveInHierarchy);
        TapPause(run);
        Assert.Equal(1, run.EventCount("PanelShown", "PausePanel"));
        Assert.True(ui.PressButtonByName("resume"));
        run.Frame();

        GameManager.instance!.LevelComplete();
        run.Frame();
        Assert.False(pauseButton.ActiveInHierarchy);
        TapPause(run);
        run.Seconds(GameManager.CompleteWaitRealSeconds + 0.2);
        TapPause(run);
        Assert.False(ui.PressButtonByName("pause"));
        Assert.False(ui.PressButtonByName("resume"));

        Assert.Equal(1, run.EventCount("PanelShown", "PausePanel"));
        Assert.Equal(0f, run.Engine.Time.TimeScale);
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
