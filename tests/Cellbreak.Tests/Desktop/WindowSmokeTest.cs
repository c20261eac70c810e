// Opens the real window (under Xvfb when there is no desktop), runs the demonstration scene and
// checks its screenshot: a lit picture, with the world's +X on the right of the screen.
using Cellbreak.Desktop;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Desktop;

public sealed class WindowSmokeTest
{
    private const int Frames = 300;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void DemoSceneDrawsALitPictureWithPlusXOnTheRight()
    {
        var (fileName, prefix) = Launcher();
        string folder = Directory.CreateTempSubdirectory("cellbreak-window-").FullName;
        try
        {
            string shot = Path.Combine(folder, "demo.png");
            string data = Path.Combine(folder, "data");
            // A fixed frame time makes frame 300 show the same moment however busy the machine is: with real
            // frame times a busy machine reached a later moment of the demo, where the sign read too dim a green.
            var (exitCode, output) = ChildProgram.Run(fileName,
                [.. prefix, "dotnet", ChildProgram.Desktop, "--scene", "Demo", "--frames", $"{Frames}", "--fixed-dt", "0.0166667", "--screenshot", shot, "--data-dir", data], Limit);
            Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
            Assert.True(File.Exists(shot), $"no screenshot:\n{output}");

            var image = PngImage.Read(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            AssertNotBlank(image);
            AssertExitSignOnTheRight(image);

            string log = File.ReadAllText(Path.Combine(data, HostSetup.LogFileName));
            Assert.DoesNotContain("[error]", log);
            Assert.Contains("Scene 'Demo' loaded.", log);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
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
    /// green (about 25, 240, 75) is told apart from the UI's softer green bar by its red channel.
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
                if (g > 190 && r < 60 && b < 110)
                {
                    sumX += x;
                    count++;
                }
            }
        }
        Assert.True(count > 50, $"the green exit sign is not in the picture ({count} green samples)");
        Assert.True(sumX / count > image.Width / 2, $"the exit sign (+X wall) is drawn at x = {sumX / count}, on the left: the world is mirrored");
    }

    /// <summary>How to reach a display: directly, or through xvfb-run. Skips where neither exists.</summary>
    private static (string fileName, string[] prefix) Launcher()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the window test runs on Linux (Xvfb)");
        string? xvfb = FindOnPath("xvfb-run");
        if (xvfb is not null)
            return (xvfb, ["-a", "-s", "-screen 0 1280x720x24"]);
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Skip.IfNot(display, "neither a DISPLAY nor xvfb-run (apt-get install xvfb xauth) is available");
        return ("/usr/bin/env", []);
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
