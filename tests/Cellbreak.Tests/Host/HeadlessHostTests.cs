using System.Text.Json;
using Cellbreak.Desktop;
using Cellbreak.Platform;
using Cellbreak.Tests.Core;
using Cellbreak.Tests.Support;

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
    [InlineData("--level", "2", "--level", "3")]
    [InlineData("--headless", "--headless")]
    [InlineData("-h", "--help")]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--headless", "--fullscreen")]
    [InlineData("--screenshot", "a.png", "--headless")]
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
        Assert.True(File.Exists(Path.Combine(dir, HostSetup.LogFileName)));
        Directory.Delete(dir, recursive: true);
    }

    public static TheoryData<string, string> FailingScenes => new()
    {
        { "a builder that throws", "Cellbreak: the scene 'Broken' could not be built: Building scene 'Broken' failed: no floor plan" },
        { "a component that throws", "Cellbreak: the run failed: 5 exception(s) in components; the first: InvalidOperationException in Journal on 'thrower' (Update): boom" },
    };

    [Theory]
    [MemberData(nameof(FailingScenes))]
    public void A_scene_that_fails_ends_the_run_with_exit_code_one_and_one_line(string how, string line)
    {
        using var data = new TempFolder();
        var options = CommandLine.Parse(["--headless", "--scene", "Broken", "--frames", "5", "--data-dir", data.Path]);
        var session = HostSetup.Create(options, headless: true, echoToConsole: false);
        if (how == "a builder that throws")
            session.Engine.Scenes.Register("Broken", (SceneBuilder)(_ => throw new InvalidOperationException("no floor plan")));
        else
            session.Engine.Scenes.Register("Broken", scene => scene.CreateObject("thrower").AddComponent<Journal>().OnUpdate = _ => throw new InvalidOperationException("boom"));
        var errors = new StringWriter();
        var before = Console.Error;
        Console.SetError(errors);
        int code;
        try
        {
            code = HeadlessHost.Run(session, options);
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Equal(HostChecks.FailedExitCode, code);
        Assert.Equal(line, errors.ToString().Trim());
    }
}
