/*
 * Runs the real menu scene headless and checks which levels the selection panel locks, which it
 * lets the player choose and what a choice stores. Tests get a run from AtLevelSelection, which
 * seeds the stored progress, swaps the panels and steps a frame, then call the panel's controller
 * or press buttons and read markers and preferences back. Where level files matter,
 * ContentWithLevels builds a temporary content folder. That folder is declared before the run, so
 * it is disposed after the run that reads it.
 */
using System.Numerics;
using Cellbreak.FrontEnd;
using Cellbreak.Level;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.UI;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.FrontEnd;

public class LevelSelectionTests
{
    private const int Levels = 10;

    private static MenuRun AtLevelSelection(int? completed = null, string? content = null)
    {
        // With no value given the key is not stored at all, so the panel falls back on its own
        // default, which is different from storing 0.
        var prefs = completed is int c ? new Dictionary<string, int> { [PrefKeys.LevelCompleted] = c } : null;
        var run = new MenuRun(prefs, content).AtMainMenu();
        // Switching the panels directly skips the play button, which would also bring up the
        // promotion and pause the game.
        run.Find("MainMenuPanel").SetActive(false);
        run.Find("LevelSelectionPanel").SetActive(true);
        run.Frame();
        return run;
    }

    /// <summary>
    /// Index 0 stands for level 1. Find throws when a marker is missing, so all ten Lock objects
    /// must exist even while hidden.
    /// </summary>
    private static bool[] LocksShown(MenuRun run) => Enumerable.Range(1, Levels).Select(n => run.IsShown($"Lock{n}")).ToArray();

    /// <summary>
    /// A missing key opens level 1, and a value past the last level opens all ten. With 3 stored,
    /// levels 1 to 3 show no lock and 4 to 10 do.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(11, 10)]
    public void The_lock_markers_show_on_the_levels_beyond_LevelCompleted(int? stored, int open)
    {
        using var run = AtLevelSelection(stored);

        Assert.Equal(Enumerable.Range(1, Levels).Select(n => n > open).ToArray(), LocksShown(run));
        // A lock shown hides the button that goes on; with every level open it keeps its state.
        Assert.False(run.IsShown("select"));
    }

    [Fact]
    public void With_every_level_open_the_next_button_keeps_its_state_and_an_earlier_choice_still_applies()
    {
        using var run = AtLevelSelection(completed: 10);
        var selection = run.Get<LevelSelectionController>("LevelSelectionPanel");
        // The choice shows the next button; hiding and showing the panel then makes it set itself
        // up again, which must leave both button and stored level alone.
        selection.SelectLevel(1);
        run.Find("LevelSelectionPanel").SetActive(false);
        run.Find("LevelSelectionPanel").SetActive(true);

        Assert.True(run.IsShown("select"));
        Assert.Equal(1, run.Engine.Prefs.GetInt(PrefKeys.LevelNo));
    }

    [Fact]
    public void SelectLevel_stores_the_level_disables_only_its_button_and_shows_the_next_button()
    {
        using var run = AtLevelSelection(completed: 4);
        var selection = run.Get<LevelSelectionController>("LevelSelectionPanel");
        // Level 2 is chosen first so that choosing 3 has to make button 2 interactable again.
        selection.SelectLevel(2);

        selection.SelectLevel(3);

        Assert.Equal(3, run.Engine.Prefs.GetInt(PrefKeys.LevelNo));
        Assert.Equal(Enumerable.Range(1, Levels).Select(n => n != 3).ToArray(), selection.Levels.Select(b => b.Interactable).ToArray());
        Assert.True(run.IsShown("select"));
        // The detail "3" keeps the earlier choice of level 2 out of the count.
        Assert.Equal(1, run.Events(GameEvents.LevelChosen, "3"));
    }

    [Fact]
    public void A_shown_lock_blocks_its_level_from_pointer_keys_gamepad_and_scripts_even_after_SelectLevel()
    {
        // Levels 2 and 3 both get files, so level 3 is held back by its lock and not by a missing
        // file.
        using var content = ContentWithLevels(("level02.json", "Laundry Run"), ("level03.json", "Roof Line"));
        using var run = AtLevelSelection(completed: 2, content: content.Path);
        var selection = run.Get<LevelSelectionController>("LevelSelectionPanel");
        selection.SelectLevel(1);
        Assert.True(selection.Levels[2].Interactable, "SelectLevel makes every other level interactable");

        // Pointer: a click on level 3's tile lands on its lock.
        run.UI.Layout();
        // The click point is read from the tile's rectangle, so the layout has to be up to date
        // first. Move, press and release then take a frame apiece.
        var centre = selection.Levels[2].ScreenRect.Center;
        var devices = new InputFrame { DeltaSeconds = MenuRun.FrameSeconds, MousePosition = centre };
        run.Frame(devices);
        devices.SetMouseButton(MouseButton.Left, true);
        run.Frame(devices);
        devices.SetMouseButton(MouseButton.Left, false);
        run.Frame(devices);
        // Scripts, and focus by keyboard and gamepad: Tab and the bumpers walk every button, never a locked one.
        Assert.False(run.UI.PressButtonByName("level3"));
        var focused = new HashSet<string>();
        for (int i = 0; i < 30; i++)
        {
            // Even steps use the bumper and odd steps use Tab. The empty frame after each lets go
            // of the key or button, so the next step counts as a new press.
            var step = new InputFrame { DeltaSeconds = MenuRun.FrameSeconds, GamepadConnected = i % 2 == 0 };
            if (i % 2 == 0)
                step.SetGamepadButton(GamepadButton.RightBumper, true);
            else
                step.PressKey(Key.Tab);
            run.Frame(step);
            run.Frame();
            focused.Add(run.UI.FocusedButton?.Name ?? "");
        }

        Assert.Equal(1, run.Engine.Prefs.GetInt(PrefKeys.LevelNo));
        // Level 1 is missing because choosing it disabled its own button. An empty name in the set
        // would mean that a step left nothing focused.
        Assert.Equal(["back", "level2", "select"], focused.Order());
    }

    [Fact]
    public void Each_level_shows_its_title_and_a_level_without_a_file_is_coming_soon_and_cannot_be_chosen_even_when_open()
    {
        using var content = ContentWithLevels(("level02.json", "Laundry Run"));
        using var run = AtLevelSelection(completed: 10, content: content.Path);

        Assert.Equal("Cell Block", TileTitle(run, 1));
        Assert.Equal("Laundry Run", TileTitle(run, 2));
        // The scene's objects are searched directly because IsShown would throw if no Soon2 object
        // exists.
        Assert.DoesNotContain(run.Engine.CurrentScene.Objects, o => o.Name == "Soon2");
        Assert.True(run.IsShown("Soon3"));
        Assert.True(run.UI.PressButtonByName("level2"));
        Assert.False(run.UI.PressButtonByName("level3"));
        // The 2 comes from the accepted press on level2; the refused press on level3 must not
        // overwrite it.
        Assert.Equal(2, run.Engine.Prefs.GetInt(PrefKeys.LevelNo));
    }

    /// <summary>
    /// Single makes the test fail when a tile has no LevelTitle text or more than one.
    /// </summary>
    private static string TileTitle(MenuRun run, int level) =>
        run.Find($"level{level}").GetComponentsInChildrenList<Text>().Single(t => t.Name == "LevelTitle").Value;

    /// <summary>A copy of the content folder with level 1 and further copies of it under other titles.</summary>
    internal static TempFolder ContentWithLevels(params (string File, string Title)[] extra)
    {
        var folder = new TempFolder();
        foreach (string file in Directory.GetFiles(TestContent.Directory, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(TestContent.Directory, file);
            // Other level files are left out, so the folder holds level 1 and the requested extras
            // whatever levels the real content has.
            if (relative.StartsWith("levels", StringComparison.Ordinal) && !relative.EndsWith("level01.json", StringComparison.Ordinal))
                continue;
            folder.Write(relative, File.ReadAllText(file));
        }
        string level1 = File.ReadAllText(Path.Combine(TestContent.Levels, "level01.json"));
        // The replacement needs the exact title text of level01.json, spacing included. If that
        // text changes, the copies keep the title "Cell Block".
        foreach (var (file, title) in extra)
            folder.Write(Path.Combine("levels", file), level1.Replace("\"title\": \"Cell Block\"", $"\"title\": \"{title}\"", StringComparison.Ordinal));
        return folder;
    }
}

internal static class ComponentLists
{
    public static List<T> GetComponentsInChildrenList<T>(this Platform.GameObject obj) where T : class
    {
        var list = new List<T>();
        // Inactive children are included, so a hidden label is found as well.
        obj.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
