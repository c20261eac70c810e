// Reading what a recording adds to a timeline: its header, the steps of the devices, frame times and
// scene loads, and a recording that was cut short because the program writing it was killed part-way
// through a write; such a file is read up to its last whole step, and the log says so.
using System.Numerics;
using System.Text.Json;
using Cellbreak.Desktop.Recording;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;

namespace Cellbreak.Desktop;

public static partial class ScriptedInputFile
{
    /// <summary>A pointer or window size beyond this many pixels is no window's.</summary>
    public const float MaxPixels = 100_000f;

    public const float MaxWheel = 1000f;

    // A property, not a field: the list of every action is made from it while the other part's fields start.
    /// <summary>How deep a step sits in a timeline: in the list "steps" of the top-level object.</summary>
    private const int StepDepth = 2;

    private static string[] RecordedActions =>
    [
        "frameTimes", "frames", "pointer", "pointerHold", "pointerRelease", "pointerTap", "wheel",
        "gamepad", "padHold", "padRelease", "leftStick", "rightStick", "window", "scene",
    ];

    private static bool IsRecordedAction(string action) => action is "frameTimes" or "frames" or "pointer" or "pointerHold" or "pointerRelease"
        or "pointerTap" or "wheel" or "gamepad" or "padHold" or "padRelease" or "leftStick" or "rightStick" or "window" or "scene";

    private static readonly string[] MouseButtonNames = Enum.GetNames<MouseButton>();

    private static readonly string[] GamepadButtonNames = Enum.GetNames<GamepadButton>();

    /// <summary>
    /// A file that is not whole JSON but begins as a recording: read up to the last whole step, with a notice
    /// naming the fault it broke off at. Null when the whole steps before the fault do not make a recording.
    /// </summary>
    private static InputScript? ReadCutRecording(byte[] bytes, string fileName, ReadFault fault)
    {
        if (fault.Kind != ReadFaultKind.Malformed || !JsonInput.TryCloseCut(bytes, JsonOptions, StepDepth, out byte[] closed)
            || !JsonInput.TryParse(closed, JsonOptions, out var document, out _))
            return null;
        InputScript script;
        try
        {
            script = Read(document, fileName);
        }
        catch (ScriptRefusedException)
        {
            return null;
        }
        if (script.Recording is null)
            return null;
        string upTo = script.Steps.LastOrDefault(s => s is AtStep) is AtStep last ? $", up to {LevelFieldReader.Show(last.Seconds)} s of its run" : "";
        return script with
        {
            CutNotice = $"{fileName} was cut short ({fault.Message}): it is read as the recording it was up to there, "
                + $"{script.Steps.Count} steps{upTo}.",
        };
    }

    private static RecordingHeader? ReadRecording(LevelFieldReader top, string fileName, List<string> errors)
    {
        if (!top.Object("recording", out var element))
            return null;
        int errorsBefore = errors.Count;
        var r = new LevelFieldReader(element, $"{fileName}: recording", errors);
        int version = r.Whole("version", 0, int.MinValue, int.MaxValue, required: true);
        if (r.ErrorCount == errorsBefore && version != RecordingHeader.FormatVersion)
            r.Error($"'version' {version} is not the recording format this program reads ({RecordingHeader.FormatVersion})");
        int seed = r.Whole("seed", 0, int.MinValue, int.MaxValue, required: true);
        string scene = r.Text("startScene", "", 100, required: true);
        if (r.Has("startScene") && scene.Length == 0)
            r.Error("'startScene' needs the name of a scene, such as \"Gameplay\"");
        int? level = r.Has("level") ? r.Whole("level", 1, 1, 1000, required: true) : null;
        var preferences = new SortedDictionary<string, int>(StringComparer.Ordinal);
        if (r.Object("preferences", out var prefs, required: true))
        {
            var p = new LevelFieldReader(prefs, $"{fileName}: recording: preferences", errors);
            foreach (var property in prefs.EnumerateObject())
                preferences[property.Name] = p.Whole(property.Name, 0, int.MinValue, int.MaxValue, required: true);
        }
        string? bindings = null;
        if (r.Object("bindings", out var bindingsElement))
        {
            bindings = bindingsElement.GetRawText();
            var check = new EngineLog();
            InputBindings.Parse(bindings, "bindings", check);
            foreach (var entry in check.Entries)
            {
                if (entry.Level != LogLevel.Info)
                    r.Error($"'bindings': {entry.Message}");
            }
        }
        int host = r.Choice("host", [RecordingHeader.WindowHost, RecordingHeader.HeadlessHost], 1);
        string recordedAt = r.Text("recordedAt", "", 40);
        string timeline = r.Text("timeline", "", 260);
        r.ReportUnknownFields();
        if (errors.Count > errorsBefore)
            return null;
        return new RecordingHeader
        {
            Seed = seed,
            StartScene = scene,
            Level = level,
            Preferences = preferences,
            BindingsJson = bindings,
            Host = host == 0 ? RecordingHeader.WindowHost : RecordingHeader.HeadlessHost,
            RecordedAt = recordedAt,
            Timeline = timeline.Length == 0 ? null : timeline,
        };
    }

    private static ScriptStep ReadRecordedStep(string action, int index, LevelFieldReader r)
    {
        switch (action)
        {
            case "frameTimes":
                return new FrameTimesStep(index, FrameRuns(r));
            case "frames":
                return new FramesStep(index, r.Whole("frames", 1, 1, int.MaxValue, required: true));
            case "pointer":
                return new PointerStep(index, r.Vector2("pointer", Vector2.Zero, MaxPixels, required: true));
            case "pointerHold" or "pointerRelease":
                return new PointerButtonStep(index, (MouseButton)Math.Max(0, r.Choice(action, MouseButtonNames, 0, required: true)), action == "pointerHold");
            case "pointerTap":
                return new PointerTapStep(index, (MouseButton)Math.Max(0, r.Choice(action, MouseButtonNames, 0, required: true)));
            case "wheel":
                return new WheelStep(index, r.Number("wheel", 0f, -MaxWheel, MaxWheel, required: true));
            case "gamepad":
                return new GamepadStep(index, r.Flag("gamepad", false, required: true));
            case "padHold" or "padRelease":
                return new PadButtonStep(index, (GamepadButton)Math.Max(0, r.Choice(action, GamepadButtonNames, 0, required: true)), action == "padHold");
            case "leftStick" or "rightStick":
                return new PadStickStep(index, action == "rightStick", r.Vector2(action, Vector2.Zero, 1f, required: true));
            case "window":
                var size = r.Vector2("window", Vector2.Zero, MaxPixels, required: true);
                if (!(size.X >= 1f && size.Y >= 1f))
                    r.Error($"'window' [{LevelFieldReader.Show(size.X)}, {LevelFieldReader.Show(size.Y)}] must be at least one pixel each way");
                return new WindowStep(index, size);
            default:
                string name = r.Text("scene", "", 100, required: true);
                if (name.Length == 0)
                    r.Error("'scene' needs the name of a scene, such as \"Gameplay\"");
                return new SceneStep(index, name);
        }
    }

    /// <summary>
    /// The entries of a frameTimes list: a number is one frame of that many seconds, a pair [seconds, count] a run
    /// of frames. Each time is read as the float the engine steps, exactly as the recorder wrote it.
    /// </summary>
    private static FrameRun[] FrameRuns(LevelFieldReader r)
    {
        if (!r.Array("frameTimes", out var list, required: true))
            return [];
        var runs = new FrameRun[list.GetArrayLength()];
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var entry = item;
            int count = 1;
            if (item.ValueKind == JsonValueKind.Array && item.GetArrayLength() == 2)
            {
                entry = item[0];
                var n = item[1];
                if (n.ValueKind != JsonValueKind.Number || !n.TryGetInt32(out count) || count < 1)
                {
                    r.Error($"'frameTimes' entry {i}: the count of frames must be a whole number from 1 to {int.MaxValue}, not {JsonInput.Describe(n)}");
                    count = 1;
                }
            }
            if (entry.ValueKind != JsonValueKind.Number || !entry.TryGetSingle(out float seconds)
                || !(seconds >= 0f && seconds <= GameTime.MaxFrameSeconds))
            {
                r.Error($"'frameTimes' entry {i} must be a frame time from 0 to {LevelFieldReader.Show(GameTime.MaxFrameSeconds)} seconds, "
                    + $"or a pair [seconds, count], not {JsonInput.Describe(item)}");
                seconds = 0f;
            }
            runs[i++] = new FrameRun(seconds, count);
        }
        return runs;
    }
}
