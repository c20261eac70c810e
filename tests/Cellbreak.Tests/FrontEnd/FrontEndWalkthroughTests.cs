using System.Text.Json.Nodes;
using Cellbreak.Desktop;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.FrontEnd;

/// <summary>The whole way round, as a new player goes it, headless from a fresh data folder.</summary>
public class FrontEndWalkthroughTests
{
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
        var root = JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        return string.Join(",\n", root["steps"]!.AsArray().Select(s => s!.ToJsonString()));
    }

    [Fact]
    public void Splash_menu_promotion_level_one_and_back_the_shop_and_exit_end_the_run_with_code_0()
    {
        using var folder = new TempFolder();
        string script = folder.Write("round.json", $$"""{ "steps": [ {{Before}} {{LevelSteps()}}, {{After}} ] }""");
        string data = Path.Combine(folder.Path, "data");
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
        Assert.Equal((1, 2, 50, 1, 2), (prefs.GetInt(PrefKeys.LevelNo), prefs.GetInt(PrefKeys.LevelCompleted), prefs.GetInt(PrefKeys.TotalCash), prefs.GetInt(PrefKeys.GunUnlocked(2)), prefs.GetInt(PrefKeys.Equiped)));
        // Back from the level, level 2 is open.
        var lock2 = engine.CurrentScene.Objects.First(o => o.Name == "Lock2");
        Assert.False(lock2.ActiveSelf);
        Assert.True(engine.CurrentScene.Objects.First(o => o.Name == "Lock3").ActiveSelf);
        string[] order = ["LevelChosen", "LoadStarted", "LevelComplete", "VehicleBought", "VehicleEquipped"];
        Assert.Equal(order, engine.Events.Events.Where(e => order.Contains(e.Name)).Select(e => e.Name));
    }
}
