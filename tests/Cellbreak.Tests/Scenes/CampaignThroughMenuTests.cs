// The whole campaign as a new player meets it: from the main menu, level selection offers only the
// next level, each level is played by its own walkthrough, and "next" comes back to level selection
// with one more level open, until level 10 is escaped. One program run, so whatever lives for the
// whole run (the pass codes, the menu's way back from a level, the stored progress) carries over
// from level to level as it does for a player.
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cellbreak.Level;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Scenes;

public sealed class CampaignThroughMenuTests
{
    [Fact]
    public void A_new_player_escapes_all_ten_levels_one_after_another_through_level_selection()
    {
        int levels = LevelCatalog.Load(TestContent.Levels).Levels.Count;
        using var folder = new TempFolder();
        string timeline = folder.Write("campaign.json", Timeline(levels).ToJsonString());
        string report = Path.Combine(folder.Path, "report.json");

        var (code, text) = ChildProgram.Run("dotnet",
        [
            ChildProgram.Desktop, "--headless", "--input", timeline, "--report", report, "--seed", "1",
            "--data-dir", Path.Combine(folder.Path, "data"), "--content-dir", TestContent.Directory,
        ], TimeSpan.FromMinutes(5));

        Assert.True(code == 0, $"the campaign run ended with {code}:\n{text}");
        var events = JsonNode.Parse(File.ReadAllText(report))!["events"]!.AsArray()
            .Select(e => (Name: e!["name"]!.GetValue<string>(), Detail: e["detail"]!.GetValue<string>())).ToList();
        var expected = Enumerable.Range(1, levels).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(expected, events.Where(e => e.Name == GameEvents.LevelChosen).Select(e => e.Detail));
        Assert.Equal(expected, events.Where(e => e.Name == GameEvents.LevelComplete).Select(e => e.Detail));
        Assert.DoesNotContain(events, e => e.Name is GameEvents.LevelFail or GameEvents.AlarmRaised or GameEvents.PlayerDied);
    }

    /// <summary>The menu's steps into each level in turn, each level's walkthrough, and "next" back to level selection.</summary>
    private static JsonObject Timeline(int levels)
    {
        var steps = new JsonArray
        {
            Step("waitFor", "PanelShown", ("detail", "MainMenuPanel"), ("timeout", 60)),
            Step("press", "play", ("timeout", 10)),
        };
        for (int n = 1; n <= levels; n++)
        {
            steps.Add(Step("press", $"level{n}", ("timeout", 15)));
            steps.Add(Step("press", "select", ("timeout", 15)));
            steps.Add(Step("waitFor", "SceneLoaded", ("detail", "Gameplay"), ("timeout", 60)));
            foreach (var step in JsonNode.Parse(File.ReadAllText(TestContent.Walkthrough(n)), documentOptions: TestContent.WalkthroughText)!["steps"]!.AsArray())
                steps.Add(step!.DeepClone());
            if (n < levels)
            {
                steps.Add(Step("press", "next", ("timeout", 15)));
                steps.Add(Step("waitFor", "SceneLoaded", ("detail", "MainMenu"), ("timeout", 60)));
            }
        }
        return new JsonObject { ["description"] = "The campaign from the main menu, level by level.", ["steps"] = steps };
    }

    private static JsonObject Step(string action, string value, params (string Field, object Value)[] more)
    {
        var step = new JsonObject { [action] = value };
        foreach (var (field, v) in more)
            step[field] = v is int i ? JsonValue.Create(i) : JsonValue.Create((string)v);
        return step;
    }
}
