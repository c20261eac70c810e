// Reads and checks a scripted input timeline. A file with any fault is refused as a whole, with
// one message per fault naming the file and the step; nothing of it is played.
using System.Numerics;
using System.Text.Json;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;

namespace Cellbreak.Desktop;

/// <summary>A timeline that cannot be played: the message names the file and the step.</summary>
public sealed class ScriptRefusedException(IReadOnlyList<string> faults)
    : Exception(string.Join(Environment.NewLine, faults))
{
    /// <summary>
    /// Holds one entry per fault; the exception's Message is these same entries joined by line
    /// breaks.
    /// </summary>
    public IReadOnlyList<string> Faults { get; } = faults;
}

public static partial class ScriptedInputFile
{
    /// <summary>The exit code of a run whose input file was refused, as for a bad command line.</summary>
    public const int RefusedExitCode = HostChecks.RefusedExitCode;

    // Recordings of long sessions are the largest timelines: up to a few kilobytes for every second of play.
    public const long MaxFileBytes = 64L * 1024 * 1024;
    /// <summary>
    /// Compared with the array's length before any entry is read, so an overlong list costs one
    /// fault and no parsing of steps.
    /// </summary>
    public const int MaxSteps = 4_000_000;
    /// <summary>
    /// 86,400 seconds, the upper bound for 'at', 'wait' and every 'timeout'; a float holds it
    /// exactly, so the casts below do not shift the limit.
    /// </summary>
    public const double MaxSeconds = 24 * 60 * 60;

    /// <summary>A press waits this long for its button to become pressable unless the step says otherwise.</summary>
    public const double DefaultPressTimeoutSeconds = 10;

    /// <summary>
    /// Names are matched exactly, case included, and listed in this order in the message for a step
    /// without an action. A name added here also needs a case in ReadStep, whose default branch
    /// reads the step as a 'waitFor'.
    /// </summary>
    private static readonly string[] Actions = ["stick", "camera", "hold", "release", "tap", "press", "typeCode", "wait", "at", "waitFor", .. RecordedActions];

    /// <summary>
    /// The order matters: ReadStep takes index 0 to mean the valid code.
    /// </summary>
    private static readonly string[] CodeChoices = ["valid", "wrong"];

    /// <summary>
    /// Hand-written files may hold comments and trailing commas. A stick step's vector sits at
    /// depth 4 (file object, steps array, step object, vector array), well inside the limit of 8.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 8 };

    /// <summary>Reads <paramref name="path"/>; throws <see cref="ScriptRefusedException"/> naming every fault.</summary>
    public static InputScript Load(string path)
    {
        if (!BoundedFile.TryRead(path, MaxFileBytes, out byte[] bytes, out var fault))
            throw new ScriptRefusedException([$"{path}: {(fault.Kind == ReadFaultKind.Missing ? "the input file does not exist" : fault.Message)}"]);
        return ParseFile(bytes, path);
    }

    /// <summary>Reads the bytes of the timeline file at <paramref name="path"/>, as <see cref="Load"/> does once it has them.</summary>
    public static InputScript ParseFile(byte[] bytes, string path)
    {
        string fileName = Path.GetFileName(path);
        // Bytes that do not parse are first offered to ReadCutRecording; the parse fault is thrown
        // only when that returns null. Parse has no such second chance.
        if (!JsonInput.TryParse(bytes, JsonOptions, out var document, out var fault))
            return ReadCutRecording(bytes, fileName, fault) ?? throw new ScriptRefusedException([$"{path}: {fault.Message}"]);
        return Read(document, fileName);
    }

    /// <summary>Reads timeline text; <paramref name="fileName"/> is used in messages only.</summary>
    public static InputScript Parse(string json, string fileName)
    {
        if (!JsonInput.TryParse(json, JsonOptions, out var document, out var fault))
            throw new ScriptRefusedException([$"{fileName}: {fault.Message}"]);
        return Read(document, fileName);
    }

    /// <summary>
    /// Takes over the document and disposes it on every way out, so steps must hold plain values
    /// and no JsonElement. Faults from the top level, the recording and the steps gather in one
    /// list, which is thrown once at the end so that a single run names them all.
    /// </summary>
    private static InputScript Read(JsonDocument document, string fileName)
    {
        using (document)
        {
            var errors = new List<string>();
            var steps = new List<ScriptStep>();
            // Thrown at once instead of collected, because without an object there are no fields
            // to go on checking.
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new ScriptRefusedException([$"{fileName}: the file must hold one object {{ \"steps\": [ ... ] }}"]);
            var top = new LevelFieldReader(document.RootElement, $"{fileName}: top level", errors);
            // The value is dropped: a description is checked here but does not reach the script.
            top.Text("description", "", 2000);
            var recording = ReadRecording(top, fileName, errors);
            if (top.Array("steps", out var list, required: true))
            {
                if (list.GetArrayLength() > MaxSteps)
                    top.Error($"'steps' holds {list.GetArrayLength()} entries; at most {MaxSteps} are allowed");
                else
                    ReadSteps(list, fileName, steps, errors);
            }
            // Comes after the reads above, since only then is it settled which fields are known.
            top.ReportUnknownFields();
            if (errors.Count > 0)
                throw new ScriptRefusedException(errors);
            return new InputScript(fileName, steps, recording);
        }
    }

    private static void ReadSteps(JsonElement list, string fileName, List<ScriptStep> steps, List<string> errors)
    {
        // Counts every entry, faulty ones too, so a step's index stays its place in the file's
        // array even when earlier entries were refused.
        int index = 0;
        double lastAt = 0;
        foreach (var item in list.EnumerateArray())
        {
            string where = $"{fileName}: steps[{index}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                errors.Add($"{where}: each step must be an object such as {{ \"wait\": 1.5 }}, not {JsonInput.Describe(item)}");
                index++;
                continue;
            }
            var r = new LevelFieldReader(item, where, errors);
            r.Text("note", "", 500);
            string? action = null;
            // The first action found names the step and each further one is a fault: { "hold":
            // "C", "tap": "Space" } is read as 'hold' and reported for 'tap'. Other names are
            // passed over here and left to ReportUnknownFields.
            foreach (var property in item.EnumerateObject())
            {
                if (Array.IndexOf(Actions, property.Name) < 0)
                    continue;
                if (action is not null)
                    r.Error($"a step does one thing, but this one has both '{action}' and '{property.Name}'");
                action ??= property.Name;
            }
            if (action is null)
            {
                r.Error($"the step does nothing: give one of {string.Join(", ", Actions.Select(a => $"'{a}'"))}");
                r.ReportUnknownFields();
                index++;
                continue;
            }
            // From here on the step's faults name its action as well, as in "steps[3] (press)".
            r.Rename($"{where} ({action})");
            var step = ReadStep(action, index, r, ref lastAt);
            if (step is not null)
                steps.Add(step);
            r.ReportUnknownFields();
            index++;
        }
    }

    private static ScriptStep? ReadStep(string action, int index, LevelFieldReader r, ref double lastAt)
    {
        // Field reads report a fault and return a fallback instead of throwing, so a step is built
        // either way. Comparing the error count at the end tells whether it may be kept; null
        // means its faults are already in the list.
        int errorsBefore = r.ErrorCount;
        ScriptStep step;
        switch (action)
        {
            case "stick":
                step = new StickStep(index, UnitVector(r, "stick"));
                break;
            case "camera":
                step = new CameraStep(index, Axes(r, "camera"));
                break;
            case "hold":
            case "release":
                step = new KeyStep(index, KeyOf(r, action), action == "hold");
                break;
            case "tap":
                step = new TapStep(index, KeyOf(r, "tap"));
                break;
            case "press":
                step = ReadPress(index, r);
                break;
            case "typeCode":
                // An omitted timeout gives the default of 10 seconds; one that is present is read
                // as required, so a null there is a fault.
                step = new TypeCodeStep(index, r.Choice("typeCode", CodeChoices, 0, required: true) == 0,
                    r.Number("timeout", (float)DefaultPressTimeoutSeconds, 0f, (float)MaxSeconds, required: r.Has("timeout")));
                break;
            case "wait":
                step = new WaitStep(index, r.Number("wait", 0f, 0f, (float)MaxSeconds, required: true));
                break;
            case "at":
                // Exactly as written: a recording's times are sums of frame times, met to the frame.
                double at = r.Real("at", 0, 0, MaxSeconds, required: true);
                // Equal times pass. After 'at' 2, an 'at' 1.5 is a fault and the Max below keeps
                // lastAt at 2, so a following 1.8 is reported too.
                if (at < lastAt)
                    r.Error($"'at' {LevelFieldReader.Show(at)} comes before the {LevelFieldReader.Show(lastAt)} of an earlier step; times must not go back");
                lastAt = Math.Max(lastAt, at);
                step = new AtStep(index, at);
                break;
            case string recorded when IsRecordedAction(recorded):
                step = ReadRecordedStep(recorded, index, r);
                break;
            default:
                string name = r.Text("waitFor", "", 100, required: true);
                if (name.Length == 0)
                    r.Error("'waitFor' needs an event name, such as \"LevelComplete\"");
                else if (!GameEvents.IsKnown(name))
                    r.Error($"'waitFor' names no event the game records: \"{name}\" (known: {string.Join(", ", GameEvents.Known)})");
                // Present means given: a null detail or timeout is a fault, not "any" or "none".
                string? detail = r.Has("detail") ? r.Text("detail", "", 200, required: true) : null;
                // Without a timeout this stays null and the player waits for the event without
                // limit, unlike a press, which gives up after its default.
                double? timeout = r.Has("timeout") ? r.Number("timeout", 0f, 0f, (float)MaxSeconds, required: true) : null;
                step = new WaitForStep(index, name, detail, timeout);
                break;
        }
        return r.ErrorCount == errorsBefore ? step : null;
    }

    /// <summary>A press of one button name, or of the first shown one of a list of names.</summary>
    private static PressStep ReadPress(int index, LevelFieldReader r)
    {
        // Stays null for a single name; the player words its timeout message by whether Choices is
        // null.
        var choices = r.IsList("press") ? new List<string>() : null;
        string first;
        if (choices is not null && r.Array("press", out var list))
        {
            foreach (var item in list.EnumerateArray())
            {
                string? name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
                if (string.IsNullOrEmpty(name) || name.Length > 100)
                    r.Error($"'press' entry {choices.Count} must be a button's object name in quotes, not {JsonInput.Describe(item)}");
                else
                    choices.Add(name);
            }
            // Tests the array and not choices, so a list holding only bad entries is not also
            // reported as empty.
            if (list.GetArrayLength() == 0)
                r.Error("'press' needs at least one button name, such as [\"pin0\", \"pin1\"]");
            // The empty name only occurs beside a reported fault, and ReadStep then drops the
            // step.
            first = choices.Count > 0 ? choices[0] : "";
        }
        else
        {
            first = r.Text("press", "", 100, required: true);
            if (first.Length == 0)
                r.Error("'press' needs the object name of a button, such as \"pause\"");
        }
        double timeout = r.Number("timeout", (float)DefaultPressTimeoutSeconds, 0f, (float)MaxSeconds, required: r.Has("timeout"));
        return new PressStep(index, first, timeout) { Choices = choices };
    }

    private static Vector2 UnitVector(LevelFieldReader r, string field)
    {
        var v = r.Vector2(field, Vector2.Zero, 1f, required: true);
        // Limits the length on top of the read's own limit of 1: [1, 1] has squared length 2 and
        // is refused. The extra 0.0001 lets through unit vectors that rounding leaves slightly too
        // long.
        if (v.LengthSquared() > 1.0001f)
            r.Error($"'{field}' [{LevelFieldReader.Show(v.X)}, {LevelFieldReader.Show(v.Y)}] is longer than 1; a stick reaches at most length 1");
        return v;
    }

    /// <summary>
    /// Makes the same read as UnitVector but without its length check, so a camera vector may be
    /// longer than 1.
    /// </summary>
    private static Vector2 Axes(LevelFieldReader r, string field) => r.Vector2(field, Vector2.Zero, 1f, required: true);

    private static Key KeyOf(LevelFieldReader r, string field)
    {
        string name = r.Text(field, "", 40, required: true);
        // Enum.TryParse also accepts numbers, so the digit test keeps "67" from passing as a key.
        // It fails on an empty name, which ends the condition before name[0] is read. Case must
        // match: "space" is refused.
        if (Enum.TryParse(name, ignoreCase: false, out Key key) && key != Key.None && Enum.IsDefined(key) && !char.IsDigit(name[0]))
            return key;
        r.Error($"'{field}' needs a key name such as \"C\", \"Space\" or \"Escape\", not \"{name}\"");
        return Key.None;
    }
}
