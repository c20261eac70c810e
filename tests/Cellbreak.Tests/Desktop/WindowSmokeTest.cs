// Opens the real window (under Xvfb when there is no desktop), runs the demonstration scene and
// checks its screenshot: a lit picture, with the world's +X on the right of the screen. And checks
// that the window keeps to 60 frames a second, since the orbit camera's turn rates are per frame,
// and that a scripted window run ends with its timeline and reports its frame times.
using System.Text.Json;
using Cellbreak.Desktop;
using Cellbreak.Desktop.Window;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Desktop;

public sealed class WindowSmokeTest
{
    private const int Frames = 300;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void DemoSceneDrawsALitPictureWithPlusXOnTheRight()
    {
        WindowProcess.SkipUnlessAvailable();
        using var folder = new TempFolder();
        string shot = Path.Combine(folder.Path, "demo.png");
        string data = Path.Combine(folder.Path, "data");
        // A fixed frame time: the camera sways with time, and on a loaded machine 300 slow frames carried
        // the exit sign into the dark rim of the vignette.
        string output = RunWindow("--scene", "Demo", "--frames", $"{Frames}", "--fixed-dt", "0.01", "--screenshot", shot, "--data-dir", data);
        Assert.True(File.Exists(shot), $"no screenshot:\n{output}");

        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        AssertNotBlank(image);
        AssertExitSignOnTheRight(image);

        string log = File.ReadAllText(Path.Combine(data, HostSetup.LogFileName));
        Assert.DoesNotContain("[error]", log);
        Assert.Contains("Scene 'Demo' loaded.", log);
    }

    /// <summary>
    /// The menu draws far faster than 60 frames a second here, so only the window's own pacing holds
    /// it to 1/60 s a frame. A slower machine only makes frames longer, so this cannot fail by load.
    /// </summary>
    [SkippableFact]
    public void WindowKeepsToSixtyFramesASecond()
    {
        WindowProcess.SkipUnlessAvailable();
        using var folder = new TempFolder();
        string report = Path.Combine(folder.Path, "report.json");
        const int frames = 180;

        RunWindow("--scene", "MainMenu", "--frames", $"{frames}", "--data-dir", Path.Combine(folder.Path, "data"), "--report", report);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal(frames, root.GetProperty("framesRun").GetInt32());
        double fps = frames / root.GetProperty("realSeconds").GetDouble();
        Assert.True(fps < 62, $"the window ran at {fps:0} frames a second");
    }

    [SkippableFact]
    public void A_scripted_window_run_ends_with_its_timeline_and_reports_its_frame_times()
    {
        WindowProcess.SkipUnlessAvailable();
        using var folder = new TempFolder();
        string script = Path.Combine(folder.Path, "script.json");
        File.WriteAllText(script, """{ "steps": [ { "stick": [0, 1] }, { "wait": 0.5 }, { "stick": [0, 0] } ] }""");
        string report = Path.Combine(folder.Path, "report.json");
        RunWindow("--scene", "Demo", "--input", script, "--report", report, "--data-dir", Path.Combine(folder.Path, "data"));

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        double clock = root.GetProperty("realSeconds").GetDouble();
        Assert.InRange(clock, 0.5, 5.0);
        var frames = root.GetProperty("frameStats");
        Assert.Equal(FrameStatistics.WallTimePerFrame, frames.GetProperty("measures").GetString());
        Assert.Equal(root.GetProperty("framesRun").GetInt64(), frames.GetProperty("frames").GetInt64());
        Assert.True(frames.GetProperty("medianMs").GetDouble() > 0);
        // The start-up bench waits for this line.
        Assert.Contains(root.GetProperty("log").EnumerateArray(), e => e.GetProperty("message").GetString()!.StartsWith(WindowHost.FirstFrameShown, StringComparison.Ordinal));
    }

    /// <summary>Runs the desktop program in a window; fails unless it ends by itself with code 0. Returns what it printed.</summary>
    private static string RunWindow(params string[] args)
    {
        var (exitCode, output) = WindowProcess.Run(args, Limit);
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        return output;
    }

    /// <summary>Many colours and a real spread of brightness: lit surfaces, not a cleared screen.</summary>
    private static void AssertNotBlank(PngImage image)
    {
        var colours = new HashSet<int>();
        int darkest = 255, brightest = 0;
        for (int y = 0; y < image.Height; y += 8)
        {
            for (int x = 0; x < image.Width; x += 8)
            {
                var (r, g, b, _) = image[x, y];
                colours.Add((r << 16) | (g << 8) | b);
                int luma = (r * 3 + g * 6 + b) / 10;
                darkest = Math.Min(darkest, luma);
                brightest = Math.Max(brightest, luma);
            }
        }
        Assert.True(colours.Count > 500, $"only {colours.Count} colours in the picture");
        Assert.True(brightest - darkest > 120, $"brightness spans only {darkest}..{brightest}");
    }

    /// <summary>
    /// The demo's green exit sign hangs on the +X wall while the camera looks along +Z. Its glowing
    /// green (about 25, 240, 75) is told apart from the UI's softer green bar (about 90, 215, 115) by its red channel.
    /// On a busy machine the resolution governor draws the world smaller and stretches it, which blurs the sign's
    /// glow down to about (20, 185, 60).
    /// </summary>
    private static void AssertExitSignOnTheRight(PngImage image)
    {
        long sumX = 0;
        int count = 0;
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                var (r, g, b, _) = image[x, y];
                if (g > 150 && r < 60 && b < 110)
                {
                    sumX += x;
                    count++;
                }
            }
        }
        Assert.True(count > 50, $"the green exit sign is not in the picture ({count} green samples)");
        Assert.True(sumX / count > image.Width / 2, $"the exit sign (+X wall) is drawn at x = {sumX / count}, on the left: the world is mirrored");
    }
}
