/*
 * Pins down the JSON format of input scripts: what each kind of step parses to, which texts are
 * refused and with what message. Parse takes the text and a file name that is used only to label
 * faults here, so most cases need no file on disk. The last test goes through a real file and the
 * headless host, to show that a refusal reaches the exit code and the error output before the game
 * moves.
 */
using System.Numerics;
using Cellbreak.Desktop;
using Cellbreak.Platform.Input;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Scenes;

public class ScriptedInputFileTests
{
    /// <summary>
    /// Wraps steps in the smallest valid script. With two dollar signs the single braces are plain
    /// JSON and only the doubled ones insert the argument.
    /// </summary>
    private static string Steps(string steps) => $$"""{ "steps": [ {{steps}} ] }""";

    [Fact]
    public void Every_kind_of_step_reads_back_as_written()
    {
        // Fields that may be left out are mixed in: the note leaves no trace in the WaitStep, and
        // the last waitFor has neither detail nor timeout, which read back as null.
        var script = ScriptedInputFile.Parse(Steps("""
            { "stick": [0.6, -0.8] }, { "camera": [0.25, 0] }, { "hold": "C" }, { "release": "C" }, { "tap": "Space" },
            { "press": "pause", "timeout": 2 }, { "wait": 1.5, "note": "why" }, { "at": 4 },
            { "waitFor": "PanelShown", "detail": "PausePanel", "timeout": 3 }, { "waitFor": "LevelComplete" }
            """), "s.json");

        // Compares by value and in order. The first argument of each step is its zero-based place
        // in the list, the same number that fault messages show as steps[n].
        Assert.Equal<ScriptStep>(
        [
            new StickStep(0, new Vector2(0.6f, -0.8f)), new CameraStep(1, new Vector2(0.25f, 0f)), new KeyStep(2, Key.C, true),
            new KeyStep(3, Key.C, false), new TapStep(4, Key.Space), new PressStep(5, "pause", 2), new WaitStep(6, 1.5),
            new AtStep(7, 4), new WaitForStep(8, "PanelShown", "PausePanel", 3), new WaitForStep(9, "LevelComplete", null, null),
        ], script.Steps);
    }

    [Fact]
    public void The_walkthrough_of_level_one_is_a_sound_script()
    {
        // Load throws no refusal for a sound script, so reaching the assertion already shows that
        // the walkthrough parses; the check below rules out an empty one.
        var script = ScriptedInputFile.Load(TestContent.Walkthrough(1));

        Assert.NotEmpty(script.Steps);
    }

    /// <summary>
    /// Pairs a script with the start of the fault it must cause. The rows go from the file as a
    /// whole to the single step and its fields. Some differ in one detail only: [1, 1] has both
    /// entries in range but a length of about 1.41, while [0, 2] fails on the entry itself. Key and
    /// event names are case-sensitive, so "c" and "levelComplete" are refused, and an explicit null
    /// is not the same as leaving a field out.
    /// </summary>
    public static TheoryData<string, string> BadScripts => new()
    {
        { "{ \"steps\": [ ", "s.json: not valid JSON" },
        { "[]", "s.json: the file must hold one object" },
        { "{ }", "s.json: top level: 'steps' is missing" },
        { "{ \"steps\": [], \"speed\": 2 }", "s.json: top level: unknown field 'speed'" },
        { Steps("3"), "s.json: steps[0]: each step must be an object" },
        { Steps("{ }"), "s.json: steps[0]: the step does nothing" },
        { Steps("{ \"wait\": 1 }, { \"jump\": true }"), "s.json: steps[1]: the step does nothing" },
        { Steps("{ \"wait\": 1, \"press\": \"ok\" }"), "s.json: steps[0]: a step does one thing, but this one has both 'wait' and 'press'" },
        { Steps("{ \"wait\": 1, \"for\": 2 }"), "s.json: steps[0] (wait): unknown field 'for'" },
        { Steps("{ \"wait\": -1 }"), "s.json: steps[0] (wait): 'wait' must be from 0 to 86400, not -1" },
        { Steps("{ \"wait\": \"1s\" }"), "s.json: steps[0] (wait): 'wait' must be a number, not \"1s\"" },
        { Steps("{ \"at\": 5 }, { \"at\": 3 }"), "s.json: steps[1] (at): 'at' 3 comes before the 5 of an earlier step" },
        { Steps("{ \"stick\": [1, 1] }"), "s.json: steps[0] (stick): 'stick' [1, 1] is longer than 1" },
        { Steps("{ \"stick\": [0, 2] }"), "s.json: steps[0] (stick): 'stick' entry 1 must be from -1 to 1, not 2" },
        { Steps("{ \"stick\": [0, 1, 0] }"), "s.json: steps[0] (stick): 'stick' must be a list of 2 numbers" },
        { Steps("{ \"camera\": \"left\" }"), "s.json: steps[0] (camera): 'camera' must be a list of 2 numbers" },
        { Steps("{ \"hold\": \"Ctrl\" }"), "s.json: steps[0] (hold): 'hold' needs a key name such as \"C\"" },
        { Steps("{ \"tap\": \"5\" }"), "s.json: steps[0] (tap): 'tap' needs a key name" },
        { Steps("{ \"release\": \"c\" }"), "s.json: steps[0] (release): 'release' needs a key name" },
        { Steps("{ \"press\": \"\" }"), "s.json: steps[0] (press): 'press' needs the object name of a button" },
        { Steps("{ \"press\": 4 }"), "s.json: steps[0] (press): 'press' must be text in quotes, not 4" },
        { Steps("{ \"waitFor\": \"LevelComplete\", \"timeout\": -2 }"), "s.json: steps[0] (waitFor): 'timeout' must be from 0 to 86400, not -2" },
        { Steps("{ \"waitFor\": \"levelComplete\" }"), "s.json: steps[0] (waitFor): 'waitFor' names no event the game records: \"levelComplete\"" },
        { Steps("{ \"waitFor\": \"PanelShown\", \"detail\": null }"), "s.json: steps[0] (waitFor): 'detail' must not be null" },
        { Steps("{ \"waitFor\": \"PanelShown\", \"timeout\": null }"), "s.json: steps[0] (waitFor): 'timeout' must not be null" },
        { Steps("{ \"press\": \"pause\", \"timeout\": null }"), "s.json: steps[0] (press): 'timeout' must not be null" },
        { Steps("{ \"stick\": [0.8, 0.000000001] }, { \"at\": 2 }, { \"at\": 0.00001 }"), "s.json: steps[2] (at): 'at' 1e-5 comes before the 2 of an earlier step" },
        { Steps("{ \"waitFor\": \"\" }"), "s.json: steps[0] (waitFor): 'waitFor' needs an event name" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_malformed_script_is_refused_naming_the_step(string json, string message)
    {
        var refused = Assert.Throws<ScriptRefusedException>(() => ScriptedInputFile.Parse(json, "s.json"));

        // A refusal holds a list of faults, and one that begins with the expected text is enough.
        // Comparing only the start lets a row leave out the tail of a long message.
        Assert.Contains(refused.Faults, f => f.StartsWith(message, StringComparison.Ordinal));
    }

    [Fact]
    public void The_headless_host_refuses_a_malformed_script_with_exit_code_two_before_any_frame()
    {
        using var folder = new TempFolder();
        // The first step is valid and the second is not, so the expected message has to point at
        // steps[1].
        string path = folder.Write("bad.json", Steps("{ \"wait\": 1 }, { \"press\": \"pause\", \"timeout\": \"long\" }"));
        using var run = new GameplayRun(path);
        var errors = new StringWriter();
        // Console.Error belongs to the whole process, so the writer is kept here and put back in
        // the finally block even when the run throws; otherwise later tests would write into this
        // StringWriter.
        var before = Console.Error;
        Console.SetError(errors);
        int code;
        try
        {
            code = run.Run();
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Equal(ScriptedInputFile.RefusedExitCode, code);
        // A frame count of zero shows that the script was checked before the game ran, although
        // its first step could have been played.
        Assert.Equal(0, run.Engine.Time.FrameCount);
        Assert.Contains("bad.json: steps[1] (press): 'timeout' must be a number, not \"long\"", errors.ToString());
    }
}
