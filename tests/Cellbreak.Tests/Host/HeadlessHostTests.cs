/*
 * Drives the command line and the headless host inside the test process. A test parses arguments
 * into options, has HostSetup.Create build a session from them, and passes both to
 * HeadlessHost.Run, which plays the frames and returns the exit code. The outcome is then read
 * from the JSON report, the engine log or the error stream. The parser tests at the top need no
 * session.
 */
using System.Text.Json;
using Cellbreak.Desktop;
using Cellbreak.Platform;
using Cellbreak.Tests.Core;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Host;

public class HeadlessHostTests
{
    /// <summary>
    /// The reason given when --frames or --seconds ends the run while a step is still waiting. It
    /// is a constant because attribute arguments must be.
    /// </summary>
    private const string Unfinished = "the run ended before the timeline did";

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
    [InlineData("--input", "walk.json", "--record", "./walk.json")]
    public void Bad_command_lines_are_refused_with_a_message(params string[] args)
    {
        // The cases cover unknown options, missing or out-of-range values, repeats and options
        // that exclude each other. An option name is not accepted as another option's value, -h
        // and --help count as the same option given twice, and "walk.json" and "./walk.json" must
        // be seen as one file although the strings differ.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Theory]
    [InlineData("--scene", "Gameplay")]
    [InlineData("--level", "2")]
    [InlineData("--data-dir", "d")]
    [InlineData("--content-dir", "c")]
    [InlineData("--seed", "5")]
    [InlineData("--frames", "10")]
    [InlineData("--seconds", "1.5")]
    [InlineData("--fixed-dt", "0.02")]
    [InlineData("--input", "walk.json")]
    [InlineData("--record", "run.json")]
    [InlineData("--report", "r.json")]
    [InlineData("--screenshot", "s.png")]
    [InlineData("--windowed")]
    [InlineData("--fullscreen")]
    [InlineData("--headless")]
    [InlineData("--bench-render")]
    [InlineData("--help")]
    public void Help_now_lists_every_option_the_command_line_takes(params string[] args)
    {
        // Throws if the parser does not know the option, so a case left here after its option is
        // gone fails too.
        CommandLine.Parse(args);

        // The option must come first on an indented line of the help; a mention inside another
        // option's description does not count. The \b keeps a longer word from matching.
        Assert.Matches($@"(?m)^\s+{args[0]}\b", CommandLine.Usage);
    }

    /// <summary>
    /// Frame counts follow from 60 frames per second: 2 s is 120 frames. The press of "nope" starts
    /// after 0.2 s (12 frames) and gives up 0.5 s (30 frames) later, so that run stops at frame 42.
    /// The columns are steps, limit option and its value, frames run, exit code, whether the end
    /// was reached, the step it stopped at, and why.
    /// </summary>
    [Theory]
    // Run in the wrong scene: the objective never shows, and the wait has no timeout of its own.
    [InlineData("""{ "waitFor": "ObjectiveShown" }, { "press": "OKButton" }""", "--seconds", "2", 120, 1, false, "steps[0] (waitFor \"ObjectiveShown\")", Unfinished)]
    [InlineData("""{ "wait": 1 }, { "stick": [0, 1] }""", "--frames", "30", 30, 1, false, "steps[0] (wait 1)", Unfinished)]
    [InlineData("""{ "wait": 0.2 }, { "press": "nope", "timeout": 0.5 }""", null, null, 42, 1, false, "steps[1] (press \"nope\")", "no shown, interactable button named \"nope\" within 0.5 s")]
    [InlineData("""{ "wait": 0.2 }, { "tap": "Space" }""", null, null, 12, 0, true, null, null)]
    [InlineData("""{ "wait": 0.2 }""", "--seconds", "1", 60, 0, true, null, null)]
    // A run that ends at the very time or frame its last wait names has reached it: a recording ends so.
    [InlineData("""{ "at": 1 }""", "--seconds", "1", 60, 0, true, null, null)]
    [InlineData("""{ "frames": 5 }""", "--frames", "5", 5, 0, true, null, null)]
    [InlineData("""{ "frames": 5 }""", "--frames", "4", 4, 1, false, "steps[0] (frames 5)", Unfinished)]
    // A recording's scene check: this run is in the menu.
    [InlineData("""{ "scene": "Gameplay" }""", null, null, 0, 1, false, "steps[0] (scene \"Gameplay\")",
        "the run went another way than the recorded one: its scene load 1 should have loaded \"Gameplay\" by now, but its scene loads so far are \"MainMenu\"")]
    public void A_timeline_that_does_not_reach_its_end_now_fails_the_run_and_says_where_it_stopped(
        string steps, string? limit, string? value, int frames, int exitCode, bool reachedEnd, string? stoppedAt, string? why)
    {
        using var folder = new TempFolder();
        // With two dollar signs only doubled braces insert a value, so the single ones stay as
        // JSON.
        string script = folder.Write("walk.json", $$"""{ "steps": [ {{steps}} ] }""");
        string report = Path.Combine(folder.Path, "report.json");
        var args = new List<string> { "--headless", "--scene", "MainMenu", "--seed", "1", "--data-dir", folder.Path, "--input", script, "--report", report };
        // Cases with a null limit leave the length of the run to the timeline itself.
        if (limit is not null)
            args.AddRange([limit, value!]);
        var options = CommandLine.Parse(args);
        var session = HostSetup.Create(options, headless: true, echoToConsole: false);

        Assert.Equal(exitCode, HeadlessHost.Run(session, options));

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // Without --frames or --seconds the run ends with its timeline; with either, as they say.
        Assert.Equal(frames, json.RootElement.GetProperty("framesRun").GetInt32());
        var run = json.RootElement.GetProperty("script");
        Assert.Equal("walk.json", run.GetProperty("file").GetString());
        Assert.Equal(reachedEnd, run.GetProperty("reachedEnd").GetBoolean());
        // The failure has to appear once in the log as an error and again in the report, with the
        // same file, step and reason. The log line only adds a prefix and a full stop.
        var errors = session.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        if (stoppedAt is null)
        {
            // After a clean end the property is still written, as null, so readers of the report
            // can count on it being there.
            Assert.Equal(JsonValueKind.Null, run.GetProperty("stoppedAt").ValueKind);
            Assert.Empty(errors);
            return;
        }
        Assert.Equal(stoppedAt, run.GetProperty("stoppedAt").GetString());
        Assert.Equal([$"Script stopped: walk.json: {stoppedAt}: {why}."], errors);
        Assert.Equal($"walk.json: {stoppedAt}: {why}", run.GetProperty("failure").GetString());
    }

    [Fact]
    public void The_headless_host_runs_the_scene_and_writes_its_report()
    {
        // The folder is not created here: the host has to make it before it can write the log and
        // the report.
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
        Assert.Contains(root.GetProperty("events").EnumerateArray(), e => e.GetProperty("name").GetString() == "SceneLoaded" && e.GetProperty("detail").GetString() == "MainMenu");
        Assert.Empty(root.GetProperty("exceptions").EnumerateArray());
        var frames = root.GetProperty("frameStats");
        Assert.Equal(FrameStatistics.EngineTimePerFrame, frames.GetProperty("measures").GetString());
        Assert.Equal(30, frames.GetProperty("frames").GetInt32());
        // Real timings differ from run to run, so only their order is checked: above zero, and
        // median, p99 and max never falling.
        double median = frames.GetProperty("medianMs").GetDouble(), p99 = frames.GetProperty("p99Ms").GetDouble();
        Assert.True(median > 0 && median <= p99 && p99 <= frames.GetProperty("maxMs").GetDouble(), frames.ToString());
        Assert.True(frames.GetProperty("allocatedBytes").GetInt64() >= 0);
        Assert.True(frames.TryGetProperty("gen2Collections", out _));
        Assert.True(File.Exists(Path.Combine(dir, HostSetup.LogFileName)));
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// The two failures end differently. A builder that throws leaves no scene to run, so the build
    /// error is the message. A component that throws does not stop the frames: with --frames 5 its
    /// Update throws five times, and the run reports the count and the first exception at the end.
    /// </summary>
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
        // The scene is registered between Create and Run because Run is what loads it. A lambda
        // that only throws fits delegates of any return type, so the cast says which one is meant.
        if (how == "a builder that throws")
            session.Engine.Scenes.Register("Broken", (SceneBuilder)(_ => throw new InvalidOperationException("no floor plan")));
        else
            session.Engine.Scenes.Register("Broken", scene => scene.CreateObject("thrower").AddComponent<Journal>().OnUpdate = _ => throw new InvalidOperationException("boom"));
        var errors = new StringWriter();
        // Console.Error belongs to the whole process, so the old writer is put back in the finally
        // block even when Run throws; otherwise later tests would write into this one.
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
        // Compares the entire error output, so a stack trace or a second line would fail the test.
        Assert.Equal(line, errors.ToString().Trim());
    }
}
