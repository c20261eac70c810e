/*
 * Drives the desktop program as a child process with a JSON input script and judges it from
 * outside, by its exit code and the JSON report it writes. The script walks from splash to main
 * menu to exit confirmation, and the test then reads the start scene, the panels shown and the
 * quit message back from the report.
 */
using System.Text.Json;
using Cellbreak.FrontEnd;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Desktop;

/// <summary>The play command in a real window: the menus it opens, and the way out of them.</summary>
public class WindowFrontEndTests
{
    /// <summary>
    /// Bounds the whole child process; the script's three stated timeouts add up to 60 seconds,
    /// well inside it.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    [SkippableFact]
    public void The_play_command_opens_the_splash_then_the_main_menu_and_yes_on_the_exit_confirmation_ends_it_with_code_0()
    {
        WindowProcess.SkipUnlessAvailable();
        using var folder = new TempFolder();
        // Opening the exit confirmation shows a video ad first, which the player closes.
        string script = folder.Write("exit.json", """
            { "steps": [
              { "waitFor": "PanelShown", "detail": "Splash", "timeout": 20 },
              { "waitFor": "PanelShown", "detail": "MainMenuPanel", "timeout": 20 },
              { "press": "exit" },
              { "press": ["AdClose", "AdSkip"], "timeout": 20 },
              { "press": "yes" }
            ] }
            """);
        string report = Path.Combine(folder.Path, "report.json");

        var (exitCode, output) = WindowProcess.Run(["--input", script, "--report", report, "--data-dir", Path.Combine(folder.Path, "data")], Limit);

        // Checked before the report is opened, so a failed run shows its output rather than a
        // missing-file error.
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal("MainMenu", root.GetProperty("startScene").GetString());
        var panels = root.GetProperty("events").EnumerateArray()
            .Where(e => e.GetProperty("name").GetString() == "PanelShown")
            .Select(e => e.GetProperty("detail").GetString())
            .ToList();
        // The whole list is compared, so a repeated, extra or misplaced panel fails as surely as a
        // missing one.
        Assert.Equal(["Splash", "MainMenuPanel", "ExitPanel"], panels);
        Assert.Contains(root.GetProperty("log").EnumerateArray(), e => e.GetProperty("message").GetString() == MainMenuController.QuitLogText);
    }
}
