/*
 * Runs the desktop game as a child process through WindowProcess.Run and judges it from outside,
 * by its exit code, its JSON report and the pixels of its screenshots. One test plays a scripted
 * input from the splash to the exit confirmation, then reads the report's events and log. The
 * other takes screenshots of a one-frame and a two-frame run and examines them with Colours and
 * GoldPixels. Both call SkipUnlessAvailable first and keep their files in a TempFolder of their
 * own.
 */
using System.Text.Json;
using Cellbreak.FrontEnd;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Desktop;

/// <summary>The play command in a real window: the menus it opens, and the way out of them.</summary>
public class WindowFrontEndTests
{
    /// <summary>
    /// Applies to each run of the game, so the test that starts it twice may take twice as long.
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

        // Checked before the report is opened, so a failed run shows the game's output rather than
        // an error about a missing file.
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal("MainMenu", root.GetProperty("startScene").GetString());
        var panels = root.GetProperty("events").EnumerateArray()
            .Where(e => e.GetProperty("name").GetString() == "PanelShown")
            .Select(e => e.GetProperty("detail").GetString())
            .ToList();
        // Compares the whole list in order, so an extra, repeated or missing panel fails; the ad
        // before ExitPanel must add no PanelShown event.
        Assert.Equal(["Splash", "MainMenuPanel", "ExitPanel"], panels);
        Assert.Contains(root.GetProperty("log").EnumerateArray(), e => e.GetProperty("message").GetString() == MainMenuController.QuitLogText);
    }

    [SkippableFact]
    public void The_first_frame_is_the_splash_over_a_plain_sky_and_the_backdrop_comes_with_the_second()
    {
        WindowProcess.SkipUnlessAvailable();
        using var folder = new TempFolder();
        // Each call starts the game anew, but both share one data directory, so the second run
        // sees whatever the first left there.
        PngImage Frame(int frames)
        {
            string shot = Path.Combine(folder.Path, $"frame{frames}.png");
            var (exitCode, output) = WindowProcess.Run(["--frames", $"{frames}", "--screenshot", shot, "--data-dir", Path.Combine(folder.Path, "data")], Limit);
            Assert.True(exitCode == 0 && File.Exists(shot), $"exit code {exitCode}, no screenshot:\n{output}");
            return PngImage.Read(shot);
        }

        var first = Frame(1);
        var second = Frame(2);

        // Below the splash's band and above the overlay's hints: the veil over the sky, then over the backdrop.
        Assert.Single(Colours(first, 540, 630));
        Assert.True(Colours(second, 540, 630).Count > 20, "the second frame shows no backdrop behind the splash");
        // The title, in the gold of the splash, drawn with the font prepared while the window opened.
        Assert.True(GoldPixels(first) > 2000, "the first frame has no splash title");
    }

    /// <summary>
    /// Scans full-width rows from top up to but not including bottom, ignoring alpha; one differing
    /// pixel already makes the count 2.
    /// </summary>
    private static HashSet<(byte, byte, byte)> Colours(PngImage image, int top, int bottom)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = top; y < bottom; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                colours.Add((r, g, b));
            }
        }
        return colours;
    }

    /// <summary>
    /// The fixed box is 680 by 120 pixels, centred across a 1280-wide image, so the 2000 asked for
    /// is about 2.5% of it. White fails the blue test, while (230, 180, 60) counts.
    /// </summary>
    private static int GoldPixels(PngImage image)
    {
        int count = 0;
        for (int y = 280; y < 400; y++)
        {
            for (int x = 300; x < 980; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (r > 200 && g > 160 && b < 150)
                    count++;
            }
        }
        return count;
    }
}
