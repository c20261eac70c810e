using System.Text.Json;
using Cellbreak.Desktop;

namespace Cellbreak.Tests.Host;

public class HeadlessHostTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "zero")]
    [InlineData("--frames", "0")]
    [InlineData("--seconds", "-1")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--level", "0")]
    [InlineData("--scene", "--headless")]
    public void Bad_command_lines_are_refused_with_a_message(params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void The_headless_host_runs_the_scene_and_writes_its_report()
    {
        string dir = Path.Combine(Path.GetTempPath(), "cellbreak-host-" + Guid.NewGuid().ToString("N"));
        string report = Path.Combine(dir, "report.json");
        var options = CommandLine.Parse(new[] { "--headless", "--scene", "MainMenu", "--frames", "30", "--seed", "5", "--data-dir", dir, "--report", report });
        var session = HostSetup.Create(options, headless: true, echoToConsole: false);

        Assert.Equal(0, HeadlessHost.Run(session, options));

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal(30, root.GetProperty("framesRun").GetInt32());
        Assert.Equal(5, root.GetProperty("seed").GetInt32());
        Assert.Equal("MainMenu", root.GetProperty("sceneLoads")[0].GetString());
        Assert.Contains(root.GetProperty("log").EnumerateArray(), e => e.GetProperty("message").GetString() == "Menu: first frame");
        Assert.Empty(root.GetProperty("exceptions").EnumerateArray());
        var frames = root.GetProperty("frameStats");
        Assert.Equal(FrameStatistics.EngineTimePerFrame, frames.GetProperty("measures").GetString());
        Assert.Equal(30, frames.GetProperty("frames").GetInt32());
        double median = frames.GetProperty("medianMs").GetDouble(), p99 = frames.GetProperty("p99Ms").GetDouble();
        Assert.True(median > 0 && median <= p99 && p99 <= frames.GetProperty("maxMs").GetDouble(), frames.ToString());
        Assert.True(frames.GetProperty("allocatedBytes").GetInt64() >= 0);
        Assert.True(frames.TryGetProperty("gen2Collections", out _));
        Assert.True(File.Exists(Path.Combine(dir, HostSetup.LogFileName)));
        Directory.Delete(dir, recursive: true);
    }
}
