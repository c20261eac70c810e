/*
 * Checks when a replay is turned down: when an option on the command line contradicts the
 * recording, when it would run in the player's own data folder, or when the recording's scene is
 * unknown. The first test asks ReplayFolder.Refusals directly for its faults, and the second runs
 * the whole program in process and looks at exit codes, host lines and the report file.
 */
using Cellbreak.Desktop;
using Cellbreak.Desktop.Recording;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Recording;

public class ReplayRefusalTests
{
    private const string Recording = """
        { "recording": { "version": 1, "seed": 5, "startScene": "Gameplay", "level": 1, "preferences": { "LevelNo": 1 } },
          "steps": [ { "at": 0.5 } ] }
        """;

    [Theory]
    [InlineData("--seed 9", "--seed 9 is not the recording's seed, 5; leave --seed out to replay it")]
    [InlineData("--scene MainMenu", "--scene MainMenu is not the scene the recording starts in, Gameplay")]
    [InlineData("--level 2", "--level 2 is not the level the recording starts from (level 1)")]
    [InlineData("--fixed-dt 0.02", "--fixed-dt cannot be used with a recording")]
    [InlineData("--data-dir PLAYERS", "a replay starts from the preferences it was recorded with, so it does not run in your own data folder")]
    public void A_replay_refuses_what_would_make_it_another_run_or_overwrite_the_players_preferences(string option, string message)
    {
        using var folder = new TempFolder();
        string players = Path.Combine(folder.Path, "players");
        string file = folder.Write("rec.json", Recording);
        // PLAYERS stands in the test data for a path known only at run time. The slash added to it
        // spells the folder differently from the path passed to Refusals, and the two must still
        // count as the same folder.
        var options = CommandLine.Parse(["--headless", "--input", file, .. option.Replace("PLAYERS", players + "/").Split(' ')]);

        var faults = ReplayFolder.Refusals(options, ScriptedInputFile.Load(file), players);

        // Assert.Single also proves that the one option brings one fault and no others with it.
        Assert.StartsWith($"rec.json: {message}", Assert.Single(faults));
        // Asking for refusals must not create the player's folder as a side effect.
        Assert.False(Directory.Exists(players));
    }

    [Fact]
    public void A_replay_given_the_recorded_values_again_runs_and_a_refused_one_runs_no_frame()
    {
        using var folder = new TempFolder();
        string file = folder.Write("rec.json", Recording);
        string data = Path.Combine(folder.Path, "data");
        string report = Path.Combine(folder.Path, "report.json");

        // Repeating the recorded seed, scene and level is no contradiction, so this run must go
        // through.
        var same = InProcessHost.Run("--headless", "--input", file, "--seed", "5", "--scene", "Gameplay", "--level", "1", "--data-dir", data, "--content-dir", TestContent.Directory);
        var other = InProcessHost.Run("--headless", "--input", file, "--seed", "6", "--data-dir", data, "--report", report);
        var nowhere = InProcessHost.Run("--headless", "--input", folder.Write("nowhere.json", Recording.Replace("Gameplay", "Nowhere")), "--report", report);

        Assert.True(same.Code == 0, same.Errors);
        // A refused replay ends with code 2, while a completed one ends with 0.
        Assert.Equal((2, 2), (other.Code, nowhere.Code));
        Assert.Equal(["Cellbreak: rec.json: --seed 6 is not the recording's seed, 5; leave --seed out to replay it"], other.HostLines);
        Assert.StartsWith("Cellbreak: nowhere.json: the recording starts in the scene 'Nowhere', which this program does not have", nowhere.HostLines.Single());
        // Both refused runs were asked for this report, so its absence shows that they stopped
        // before the point where a run writes one.
        Assert.False(File.Exists(report));
    }
}
