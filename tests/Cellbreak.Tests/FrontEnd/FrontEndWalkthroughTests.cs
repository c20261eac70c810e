/*
 * Plays the game from menu to level and back without a window, checking that each step leaves the
 * player somewhere to go on from. The first test joins menu steps, level 1's own walkthrough and
 * shop steps into one input script, runs it through the headless host and reads the outcome from
 * the engine's preferences, scenes and events. The others use MenuRun, pressing buttons frame by
 * frame; ToLevelSelection and IntoLevelOne bring them to their starting point, and levels are
 * ended by calling GameManager directly.
 */
using System.Text.Json.Nodes;
using Cellbreak.Desktop;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.FrontEnd;

/// <summary>The whole way round, as a new player goes it, headless from a fresh data folder.</summary>
public class FrontEndWalkthroughTests
{
    /// <summary>
    /// A fragment, not valid JSON alone: it ends in a comma because the level's steps follow it
    /// directly in the script.
    /// </summary>
    private const string Before = """
        { "waitFor": "PanelShown", "detail": "Splash", "timeout": 1 },
        { "waitFor": "PanelShown", "detail": "MainMenuPanel", "timeout": 4 },
        { "press": "play" },
        { "waitFor": "PanelShown", "detail": "CustomAdsPanel", "timeout": 1 },
        { "press": "CrossBtn", "timeout": 4, "note": "the close button shows after three seconds" },
        { "press": "level1" },
        { "press": "select" },
        { "waitFor": "PanelShown", "detail": "LoadingImage", "timeout": 1 },
        { "waitFor": "SceneLoaded", "detail": "Gameplay", "timeout": 5 },
        """;

    /// <summary>
    /// Carries on from the level's complete panel. It has no closing comma, as it ends the step
    /// list, and its last two presses quit the game, which is what ends the run.
    /// </summary>
    private const string After = """
        { "press": "next" },
        { "waitFor": "SceneLoaded", "detail": "MainMenu", "timeout": 1 },
        { "waitFor": "PanelShown", "detail": "LevelSelectionPanel", "timeout": 1 },
        { "press": "back" },
        { "press": "shop" },
        { "press": "next" },
        { "press": "next" },
        { "press": "buy" },
        { "press": "yes" },
        { "press": "select" },
        { "waitFor": "PanelShown", "detail": "LevelSelectionPanel", "timeout": 1 },
        { "press": "back" },
        { "press": "exit" },
        { "press": "yes" }
        """;

    /// <summary>The level's own walkthrough steps, as they stand in its file.</summary>
    private static string LevelSteps()
    {
        string text = File.ReadAllText(Path.Combine(TestContent.Levels, "level01.walkthrough.json"));
        // The parser rejects comments and trailing commas by default, so both are allowed here for
        // the walkthrough file.
        var root = JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        // Commas go only between the steps; the one before the closing fragment is added where the
        // script is put together.
        return string.Join(",\n", root["steps"]!.AsArray().Select(s => s!.ToJsonString()));
    }

    [Fact]
    public void Splash_menu_promotion_level_one_and_back_the_shop_and_exit_end_the_run_with_code_0()
    {
        // Static fields outlive a single test in the same process, so they are reset before the
        // session is created.
        GameplayRun.ResetProgramStatics();
        using var folder = new TempFolder();
        // With two dollar signs, only doubled braces insert a value; the single ones are the
        // JSON's own.
        string script = folder.Write("round.json", $$"""{ "steps": [ {{Before}} {{LevelSteps()}}, {{After}} ] }""");
        string data = Path.Combine(folder.Path, "data");
        // The fixed seed makes random choices repeat from run to run, and the new data folder
        // means no saved progress.
        var options = CommandLine.Parse(["--headless", "--seed", "7", "--data-dir", data, "--input", script]);
        var session = HostSetup.Create(options, headless: true, echoToConsole: false);

        int code = HeadlessHost.Run(session, options);

        var engine = session.Engine;
        var errors = engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(code == 0, $"exit code {code}: {string.Join(" | ", errors)}");
        Assert.Empty(errors);
        Assert.Empty(engine.Exceptions);
        Assert.True(engine.QuitRequested);
        Assert.Equal(["MainMenu", "Gameplay", "MainMenu"], engine.Scenes.History);
        var prefs = engine.Prefs;
        // Level 1 was the one chosen; completing it moves LevelCompleted on to 2, the highest
        // level now open. The cash is what is left after buying vehicle 2, which is both unlocked
        // and equipped.
        Assert.Equal((1, 2, 50, 1, 2), (prefs.GetInt(PrefKeys.LevelNo), prefs.GetInt(PrefKeys.LevelCompleted), prefs.GetInt(PrefKeys.TotalCash), prefs.GetInt(PrefKeys.GunUnlocked(2)), prefs.GetInt(PrefKeys.Equiped)));
        // Back from the level, level 2 is open.
        var lock2 = engine.CurrentScene.Objects.First(o => o.Name == "Lock2");
        Assert.False(lock2.ActiveSelf);
        Assert.True(engine.CurrentScene.Objects.First(o => o.Name == "Lock3").ActiveSelf);
        string[] order = ["LevelChosen", "LoadStarted", "LevelComplete", "VehicleBought", "VehicleEquipped"];
        // Other events are filtered out first, so they may fall in between, but these five must
        // each occur exactly once and in this order.
        Assert.Equal(order, engine.Events.Events.Where(e => order.Contains(e.Name)).Select(e => e.Name));
    }

    /// <summary>"play" on the main menu, then the promotion's close button once it shows.</summary>
    private static void ToLevelSelection(MenuRun run)
    {
        run.Press("play");
        // The condition does the pressing: it is tried as the run advances and ends the wait when
        // the button accepts, which happens only after the promotion's three seconds.
        Assert.True(run.RunUntil(() => run.UI.PressButtonByName("CrossBtn"), limitSeconds: 5), "the promotion never offered its close button");
        run.Frame();
    }

    /// <summary>From the main menu into level 1 as a player goes: play, close the promotion, choose, start.</summary>
    private static void IntoLevelOne(MenuRun run)
    {
        ToLevelSelection(run);
        run.Press("level1");
        run.Press("select");
        // The scene name is tested first, so the button is not tried until Gameplay is current.
        Assert.True(run.RunUntil(() => run.Engine.CurrentScene.Name == "Gameplay" && run.UI.PressButtonByName("OKButton"), limitSeconds: 20), "level 1 did not load and show its objective");
        run.Frame();
    }

    /// <summary>Presses <paramref name="button"/> once it is shown, closing any ad that covers the screen first, as a player would.</summary>
    private static bool PressPastAds(MenuRun run, string button) =>
        run.RunUntil(() => run.UI.PressButtonByName("AdClose") || run.UI.PressButtonByName("AdSkip") ? false : run.UI.PressButtonByName(button), limitSeconds: 15);

    /// <summary>
    /// Each row gives how the level ends, the button pressed, the scene it must lead to, and the
    /// panel or button that must then appear.
    /// </summary>
    [Theory]
    [InlineData("pause", "home", "MainMenu", "MainMenuPanel")] // home shows the splash, then the main menu
    [InlineData("pause", "restart", "Gameplay", "OKButton")]
    [InlineData("complete", "home", "MainMenu", "MainMenuPanel")]
    [InlineData("complete", "next", "MainMenu", "LevelSelectionPanel")]
    [InlineData("fail", "home", "MainMenu", "MainMenuPanel")]
    [InlineData("fail", "restart", "Gameplay", "OKButton")]
    public void Every_way_out_of_a_level_leads_somewhere_a_player_can_go_on_from(string how, string button, string scene, string shown)
    {
        using var run = new MenuRun().AtMainMenu();
        IntoLevelOne(run);
        // Completing and failing are triggered directly, so these rows do not depend on playing
        // the level through.
        switch (how)
        {
            case "pause":
                run.Press("pause");
                break;
            case "complete":
                GameManager.instance!.LevelComplete();
                break;
            case "fail":
                GameManager.instance!.LevelFail();
                break;
        }

        // "And" binds tighter than "or": the button is tried first, and only if it does not come
        // within 15 seconds is "later" pressed to dismiss a prompt in the way, and the button
        // tried again.
        Assert.True(PressPastAds(run, button) || PressPastAds(run, "later") && PressPastAds(run, button), $"no '{button}' after {how}");
        Assert.True(run.RunUntil(() => run.Engine.CurrentScene.Name == scene, limitSeconds: 5), $"'{button}' did not lead to {scene}");
        // For OKButton the successful press is itself the proof that the objective came up; the
        // other values name panels, which are only looked at.
        Assert.True(run.RunUntil(() => shown == "OKButton" ? run.UI.PressButtonByName(shown) : run.IsShown(shown), limitSeconds: 10), $"{scene} never showed {shown}");
        // Whichever way the level was left, time must be running again.
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.Empty(run.Engine.Exceptions);
    }

    [Fact]
    public void Ten_levels_open_one_after_another_each_chosen_from_level_selection_once_the_one_before_is_completed()
    {
        const int levels = 10;
        // Level 1 is already there, so nine copies are made, numbered 2 to 10.
        using var content = LevelSelectionTests.ContentWithLevels(Enumerable.Range(2, levels - 1).Select(n => (LevelCatalog.FileNameOf(n), $"Copy {n}")).ToArray());
        using var run = new MenuRun(contentDirectory: content.Path).AtMainMenu();
        ToLevelSelection(run);

        for (int level = 1; level <= levels; level++)
        {
            // Checks all the locks before each choice: at level 3, locks 1 to 3 must be hidden and
            // 4 to 10 shown.
            Assert.Equal(Enumerable.Range(1, levels).Select(n => n > level).ToArray(), Enumerable.Range(1, levels).Select(n => run.IsShown($"Lock{n}")).ToArray());
            run.Press($"level{level}");
            run.Press("select");
            Assert.True(run.RunUntil(() => run.Engine.CurrentScene.Name == "Gameplay" && run.UI.PressButtonByName("OKButton"), limitSeconds: 20), $"level {level} did not load and show its objective");
            run.Frame();
            GameManager.instance!.LevelComplete();
            // Every second level asks for a rating over the complete panel first.
            Assert.True(run.RunUntil(() => run.UI.PressButtonByName("later") || run.UI.PressButtonByName("next"), limitSeconds: 5), $"level {level}: the complete panel never came");
            // If the wait above pressed "later", this one presses "next"; if it pressed "next"
            // already, this one is met by the menu scene loading.
            Assert.True(run.RunUntil(() => run.Engine.CurrentScene.Name == "MainMenu" || run.UI.PressButtonByName("next"), limitSeconds: 5), $"level {level}: no way back to the menu");
            Assert.True(run.RunUntil(() => run.Engine.CurrentScene.Name == "MainMenu" && run.IsShown("LevelSelectionPanel"), limitSeconds: 1), $"after level {level} the menu did not open on level selection");
            // The count is for this level's number alone, so a completion reported twice fails.
            Assert.Equal(1, run.Events(GameEvents.LevelComplete, level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        // The saved value is one past the last level finished, so ten completed levels leave 11,
        // although there is no level 11 here.
        Assert.Equal(levels + 1, run.Engine.Prefs.GetInt(PrefKeys.LevelCompleted));
        Assert.DoesNotContain(run.Engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Empty(run.Engine.Exceptions);
    }
}
