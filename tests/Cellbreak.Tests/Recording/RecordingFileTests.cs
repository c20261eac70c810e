/*
 * Covers how recording files are parsed: a sound one gives back its header and steps, a faulty one
 * is refused with a message that names the field or step, and one cut short still yields the whole
 * steps before the cut. The parsing tests build their JSON from one shared header with steps put
 * in, and spoil it by replacing text. The cut test records a real run instead and parses its bytes
 * over and over, once for each place a write could have stopped. Steps are compared there through
 * their descriptions.
 */
using System.Numerics;
using System.Text;
using Cellbreak.Desktop;
using Cellbreak.Platform.Input;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Recording;

public class RecordingFileTests
{
    /// <summary>
    /// These are the header's fields without the braces around the file, which Recording adds along
    /// with the steps. BadRecordings replaces pieces of this text, so its spelling and spacing must
    /// stay in line with those rows: a replacement that finds nothing leaves a valid file, and the
    /// test then fails because nothing is refused.
    /// </summary>
    private const string Header = """
        "recording": { "version": 1, "seed": -4, "startScene": "Gameplay", "level": 2, "preferences": { "LevelNo": 2, "Rated": 1 },
                       "bindings": { "actions": { "Punch": ["K"] } }, "host": "window", "recordedAt": "2025-06-01T10:00:00Z", "timeline": "walk.json" }
        """;

    /// <summary>
    /// With two dollar signs only double braces insert a value, so the single braces of the JSON
    /// can stand as they are.
    /// </summary>
    private static string Recording(string steps) => $$"""{ {{Header}}, "steps": [ {{steps}} ] }""";

    [Fact]
    public void A_recording_reads_back_its_header_and_every_kind_of_step_it_adds()
    {
        var script = ScriptedInputFile.Parse(Recording("""
            { "frameTimes": [0.016666668, [0.02, 3], 0] }, { "frames": 2 }, { "pointer": [640.5, -3] }, { "pointerHold": "Right" },
            { "pointerRelease": "Left" }, { "pointerTap": "Middle" }, { "wheel": -1.5 }, { "gamepad": true }, { "padHold": "DPadUp" },
            { "padRelease": "Start" }, { "leftStick": [0.5, -1] }, { "rightStick": [0, 0.25] }, { "window": [1920, 1080] }, { "scene": "MainMenu" }
            """), "r.json");

        var header = script.Recording!;
        Assert.Equal((-4, "Gameplay", (int?)2, "window", "2025-06-01T10:00:00Z", "walk.json"),
            (header.Seed, header.StartScene, header.Level, header.Host, header.RecordedAt, header.Timeline));
        Assert.Equal(new Dictionary<string, int> { ["LevelNo"] = 2, ["Rated"] = 1 }, header.Preferences);
        Assert.Contains("\"K\"", header.BindingsJson);
        // A lone number is one frame of that length and a pair is a length with a count, so [0.02,
        // 3] is three frames of 0.02 s. 0.016666668 must read back as exactly 1f / 60f, and a
        // length of 0 is allowed.
        Assert.Equal([new FrameRun(1f / 60f, 1), new FrameRun(0.02f, 3), new FrameRun(0f, 1)], ((FrameTimesStep)script.Steps[0]).Runs);
        // The first argument of each step is its place in the list. It starts at 1 because the
        // frame times at 0 were compared above. For the sticks, false is the left one and true the
        // right.
        Assert.Equal<ScriptStep>(
        [
            new FramesStep(1, 2), new PointerStep(2, new Vector2(640.5f, -3f)), new PointerButtonStep(3, MouseButton.Right, true),
            new PointerButtonStep(4, MouseButton.Left, false), new PointerTapStep(5, MouseButton.Middle), new WheelStep(6, -1.5f),
            new GamepadStep(7, true), new PadButtonStep(8, GamepadButton.DPadUp, true), new PadButtonStep(9, GamepadButton.Start, false),
            new PadStickStep(10, false, new Vector2(0.5f, -1f)), new PadStickStep(11, true, new Vector2(0f, 0.25f)),
            new WindowStep(12, new Vector2(1920f, 1080f)), new SceneStep(13, "MainMenu"),
        ], script.Steps.Skip(1));
    }

    /// <summary>
    /// Each row spoils one thing in a good recording and gives the start of the fault expected for
    /// it. Some messages stop before a limit or a list of names, so those can grow without touching
    /// the row.
    /// </summary>
    public static TheoryData<string, string> BadRecordings => new()
    {
        { Recording("").Replace("\"version\": 1", "\"version\": 2"), "r.json: recording: 'version' 2 is not the recording format this program reads (1)" },
        { Recording("").Replace("\"seed\": -4, ", ""), "r.json: recording: 'seed' is missing" },
        { Recording("").Replace("\"Rated\": 1", "\"Rated\": 1.5"), "r.json: recording: preferences: 'Rated' must be a whole number" },
        { Recording("").Replace("\"K\"", "\"Kay\""), "r.json: recording: 'bindings': Input bindings file 'bindings': action \"Punch\" has an unknown key" },
        { Recording("").Replace("\"host\": \"window\"", "\"host\": \"phone\""), "r.json: recording: 'host' must be one of \"window\", \"headless\"" },
        { Recording("").Replace("\"timeline\"", "\"timelines\""), "r.json: recording: unknown field 'timelines'" },
        { Recording("""{ "frameTimes": [0.5] }"""), "r.json: steps[0] (frameTimes): 'frameTimes' entry 0 must be a frame time from 0 to 0.3333 seconds" },
        { Recording("""{ "frameTimes": [[0.02, 0]] }"""), "r.json: steps[0] (frameTimes): 'frameTimes' entry 0: the count of frames must be a whole number from 1" },
        { Recording("""{ "frames": 0 }"""), "r.json: steps[0] (frames): 'frames' must be from 1 to" },
        { Recording("""{ "pointer": [1] }"""), "r.json: steps[0] (pointer): 'pointer' must be a list of 2 numbers" },
        { Recording("""{ "pointerHold": "left" }"""), "r.json: steps[0] (pointerHold): 'pointerHold' must be one of \"Left\", \"Right\", \"Middle\"" },
        { Recording("""{ "gamepad": null }"""), "r.json: steps[0] (gamepad): 'gamepad' must not be null" },
        { Recording("""{ "padHold": "Select" }"""), "r.json: steps[0] (padHold): 'padHold' must be one of \"A\"" },
        { Recording("""{ "leftStick": [0, 1.5] }"""), "r.json: steps[0] (leftStick): 'leftStick' entry 1 must be from -1 to 1" },
        { Recording("""{ "window": [0, 720] }"""), "r.json: steps[0] (window): 'window' [0, 720] must be at least one pixel each way" },
        { Recording("""{ "scene": "" }"""), "r.json: steps[0] (scene): 'scene' needs the name of a scene" },
    };

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void A_faulty_recording_is_refused_naming_the_field_or_step(string json, string message)
    {
        var refused = Assert.Throws<ScriptRefusedException>(() => ScriptedInputFile.Parse(json, "r.json"));

        // One matching fault is enough, as a spoiled file may be reported for more than one
        // reason.
        Assert.Contains(refused.Faults, f => f.StartsWith(message, StringComparison.Ordinal));
    }

    /// <summary>
    /// A program killed while it writes leaves the file cut anywhere in the last write; a write cut within its first
    /// bytes leaves the rest of the closing it was writing over after the cut.
    /// </summary>
    [Fact]
    public void A_recording_cut_anywhere_in_its_steps_reads_as_its_whole_steps_before_the_cut()
    {
        using var folder = new TempFolder();
        // The script is kept short because the recording made from it is parsed again for every
        // byte of its steps.
        string timeline = folder.Write("short.json", """
            { "steps": [ { "waitFor": "ObjectiveShown" }, { "press": "OKButton" }, { "stick": [0, 1] }, { "wait": 0.5 },
                         { "camera": [0.25, 0] }, { "tap": "Space" }, { "stick": [0, 0] }, { "wait": 1.5 } ] }
            """);
        var (recording, _) = Recordings.Record(folder, timeline);
        byte[] whole = File.ReadAllBytes(recording);
        var steps = Describe(ScriptedInputFile.Load(recording));
        string text = Encoding.UTF8.GetString(whole);
        // Cuts begin just after the opening of the list, so the header is whole in each of them.
        // Character positions serve as byte offsets here, which holds as long as the recording is
        // plain ASCII.
        int firstStep = text.IndexOf("\"steps\": [", StringComparison.Ordinal) + "\"steps\": [".Length;
        // These seven bytes end a finished recording. The next flush writes over them, which is
        // why the second loop below mixes them with new text.
        var closing = "\n  ]\n}\n"u8.ToArray();

        int kept = 0;
        for (int cut = firstStep; cut <= whole.Length; cut++)
        {
            var read = Describe(ScriptedInputFile.ParseFile(whole[..cut], recording));
            // Two rules hold at each cut: the steps read are the first ones of the full list, in
            // order, and moving the cut further on never loses a step already read.
            Assert.True(read.Count >= kept && read.SequenceEqual(steps.Take(read.Count)), $"cut at {cut}: {string.Join(", ", read)}");
            kept = read.Count;
        }
        // The last cut is the whole file, so by then no step may be missing.
        Assert.Equal(steps.Count, kept);
        foreach (int write in WriteStarts(text))
        {
            for (int written = 0; written < closing.Length; written++)
            {
                // Joins the first bytes of the new write to what is left of the old closing. With
                // 3 bytes written, the file goes on with the new text up to there and then ends in
                // the old closing from its bracket on.
                var read = Describe(ScriptedInputFile.ParseFile([.. whole[..(write + written)], .. closing[written..]], recording));
                Assert.True(read.SequenceEqual(steps.Take(read.Count)), $"a write at {write} cut after {written} bytes: {string.Join(", ", read)}");
            }
        }
        Assert.Contains("was cut short", ScriptedInputFile.ParseFile(whole[..^20], recording).CutNotice);
    }

    /// <summary>Where each flush's write began: every flush starts with the frame times of its frames.</summary>
    private static IEnumerable<int> WriteStarts(string text)
    {
        // A write after an earlier step starts with the comma that separates the two, one
        // character before the line break. The first write has no comma and starts at the line
        // break itself.
        for (int at = text.IndexOf("\n    { \"frameTimes\"", StringComparison.Ordinal); at >= 0; at = text.IndexOf("\n    { \"frameTimes\"", at + 1, StringComparison.Ordinal))
            yield return text[at - 1] == ',' ? at - 1 : at;
    }

    [Fact]
    public void A_file_that_breaks_off_is_refused_unless_it_is_a_recording()
    {
        using var folder = new TempFolder();
        // This script has no 'recording' header, so the allowance for a cut file does not apply
        // and the broken JSON is refused.
        string cut = folder.Write("cut.json", """{ "steps": [ { "wait": 1 }, { "stick": [0, """);

        var refused = Assert.Throws<ScriptRefusedException>(() => ScriptedInputFile.Load(cut));

        Assert.StartsWith($"{cut}: not valid JSON", refused.Faults.Single());
    }

    private static List<string> Describe(InputScript script) => script.Steps.Select(s => s.Describe()).ToList();
}
