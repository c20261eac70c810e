/*
 * Checks the background load of a level from the menu: the progress bar's arithmetic, the loading
 * screen while the load advances frame by frame, a repeated request and a load that fails.
 * AtLevelSelection brings the menu to the point where level 1 is chosen and "select" can be
 * pressed. From there the tests go through that button or call LoadingController directly, and
 * follow the load through the engine's current scene, scene history and events.
 */
using Cellbreak.FrontEnd;
using Cellbreak.Level;
using Cellbreak.Platform.UI;

namespace Cellbreak.Tests.FrontEnd;

public class LoadingTests
{
    /// <summary>
    /// For example 0.45 / 0.9 gives 0.5, while 1 / 0.9 is about 1.11 and is cut to 1, and a
    /// negative progress is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.45f, 0.5f)]
    [InlineData(0.9f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.1f, 0f)]
    public void The_bar_shows_the_loads_progress_divided_by_0_9_within_0_and_1(float progress, float bar)
    {
        Assert.Equal(bar, LoadingController.BarValue(progress), 5);
    }

    private static MenuRun AtLevelSelection()
    {
        var run = new MenuRun().AtMainMenu();
        run.Find("MainMenuPanel").SetActive(false);
        run.Find("LevelSelectionPanel").SetActive(true);
        run.Frame();
        // Choosing a level is what shows the "select" button, and Press fails on a hidden one.
        run.Press("level1");
        return run;
    }

    [Fact]
    public void Select_loads_the_level_a_step_a_frame_behind_the_loading_screen_while_the_menu_keeps_running()
    {
        using var run = AtLevelSelection();
        var bar = run.Get<Slider>("ProgressSlider");
        var camera = run.Find("MenuCamera").Transform;

        run.Press("select");

        Assert.True(run.IsShown("LoadingImage"));
        Assert.Contains("Cell Block", run.Get<Text>("LoadingLevel").Value);
        var values = new List<float>();
        var positions = new HashSet<System.Numerics.Vector3>();
        // The limit of 200 samples ends the loop if the load stalls, and the scene check below
        // then fails.
        while (run.Engine.CurrentScene.Name == "MainMenu" && values.Count < 200)
        {
            values.Add(bar.Value);
            positions.Add(camera.Position);
            run.Frame();
        }
        Assert.Equal("Gameplay", run.Engine.CurrentScene.Name);
        Assert.True(values.Count >= 5, $"the load took only {values.Count} frames");
        // Equal to its own sorted copy means the bar never moved back; repeated values are
        // allowed.
        Assert.Equal(values.Order(), values);
        Assert.True(values[^1] > 0.8f && values[0] < 0.2f, string.Join(", ", values));
        Assert.True(positions.Count > 3, "the menu stood still while the level loaded");
        // The new scene gets a frame to start in before its level object is checked.
        run.Frame();
        Assert.True(run.Find("Level1").ActiveSelf);
        Assert.Equal(1, run.Events(GameEvents.LoadStarted, "Gameplay"));
        Assert.Equal(1, run.Events(GameEvents.SceneLoaded, "Gameplay"));
        Assert.Empty(run.Engine.Exceptions);
    }

    [Fact]
    public void A_second_load_while_one_is_under_way_is_ignored()
    {
        using var run = AtLevelSelection();
        run.Press("select");
        var first = run.Engine.Scenes.BackgroundLoad;
        Assert.NotNull(first);

        // One request repeats the scene being loaded and the other names a different one; both
        // must leave the first load in place.
        LoadingController.instance!.LoadLevel("Gameplay");
        LoadingController.instance.LoadLevel("MainMenu");
        run.Frame();

        Assert.Same(first, run.Engine.Scenes.BackgroundLoad);
        Assert.Equal(1, run.Events(GameEvents.LoadStarted));
        Assert.True(run.RunUntil(() => run.Engine.CurrentScene.Name == "Gameplay"));
        // A request that had merely been queued would show up here as a third entry.
        Assert.Equal(["MainMenu", "Gameplay"], run.Engine.Scenes.History);
    }

    [Fact]
    public void A_load_that_cannot_finish_takes_the_loading_screen_away_so_the_menu_stays_usable()
    {
        using var run = AtLevelSelection();

        LoadingController.instance!.LoadLevel("NoSuchScene");
        run.Frame();

        Assert.False(run.IsShown("LoadingImage"));
        Assert.False(LoadingController.instance.IsLoading);
        Assert.True(run.UI.PressButtonByName("back"));
    }
}
