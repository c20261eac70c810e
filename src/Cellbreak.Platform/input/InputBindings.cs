// Which keys and gamepad buttons hold each action, with the defaults that make the game playable with
// a keyboard and mouse or with a gamepad alone. Players may rebind in input.json in the data folder:
//
//   { "actions": { "Punch": ["Space", "J", "Pad:X"], "Crouch": ["C"] }, "mouseSensitivity": 1.0 }
//
// Actions left out keep their defaults; an empty list unbinds an action. A file that is not such an
// object is ignored as a whole (defaults), an entry naming an unknown action or binding is skipped;
// both are logged with the file and the entry.
using System.Text;
using System.Text.Json;

namespace Cellbreak.Platform.Input;

public sealed class InputBindings
{
    public const string FileName = "input.json";

    public const float DefaultMouseSensitivity = 1f;

    public const float MaxMouseSensitivity = 100f;

    /// <summary>A bindings file is a few kilobytes; a larger one is refused unread.</summary>
    public const long MaxFileBytes = 256 * 1024;

    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private readonly SortedDictionary<string, InputBinding[]> actions = new(StringComparer.Ordinal);

    /// <summary>Multiplies pointer movement into "Mouse X"/"Mouse Y" and mouse camera drags. Default 1.</summary>
    public float MouseSensitivity { get; set; } = DefaultMouseSensitivity;

    public IEnumerable<string> ActionNames => actions.Keys;

    /// <summary>Bumped on every change, so the input system rebuilds its action table only when needed.</summary>
    internal int Version { get; private set; }

    /// <summary>The default bindings: WASD moves, arrows turn the camera, Space/J punch, C/Left Ctrl crouch,
    /// Escape pauses and goes back, Enter confirms; gamepad A confirms, B goes back, X punches, Y crouches, Start pauses.</summary>
    public static InputBindings CreateDefault()
    {
        var b = new InputBindings();
        b.Set(InputActions.MoveUp, Key.W);
        b.Set(InputActions.MoveDown, Key.S);
        b.Set(InputActions.MoveLeft, Key.A);
        b.Set(InputActions.MoveRight, Key.D);
        b.Set(InputActions.LookUp, Key.Up);
        b.Set(InputActions.LookDown, Key.Down);
        b.Set(InputActions.LookLeft, Key.Left);
        b.Set(InputActions.LookRight, Key.Right);
        b.Set(InputActions.Punch, Key.Space, Key.J, GamepadButton.X);
        b.Set(InputActions.Crouch, Key.C, Key.LeftControl, GamepadButton.Y);
        b.Set(InputActions.Pause, Key.Escape, Key.P, GamepadButton.Start);
        b.Set(InputActions.Back, Key.Escape, GamepadButton.B);
        b.Set(InputActions.Confirm, Key.Enter, Key.KeypadEnter, GamepadButton.A);
        b.Set(InputActions.NavigateUp, Key.Up, GamepadButton.DPadUp);
        b.Set(InputActions.NavigateDown, Key.Down, GamepadButton.DPadDown);
        b.Set(InputActions.NavigateLeft, Key.Left, GamepadButton.DPadLeft);
        b.Set(InputActions.NavigateRight, Key.Right, GamepadButton.DPadRight);
        b.Set(InputActions.NavigateNext, Key.Tab, GamepadButton.RightBumper);
        b.Set(InputActions.NavigatePrevious, GamepadButton.LeftBumper);
        b.Set(InputActions.Erase, Key.Backspace, Key.Delete);
        for (int d = 0; d <= 9; d++)
            b.Set(InputActions.Digit(d), Key.D0 + d, Key.Keypad0 + d);
        return b;
    }

    /// <summary>The bindings of <paramref name="action"/>; empty for an unknown or unbound action.</summary>
    public IReadOnlyList<InputBinding> Get(string action) =>
        actions.TryGetValue(action, out var list) ? list : Array.Empty<InputBinding>();

    public bool Contains(string action) => actions.ContainsKey(action);

    /// <summary>Replaces the bindings of <paramref name="action"/> (adding the action if it is new).</summary>
    public void Set(string action, params InputBinding[] bindings)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        actions[action] = (InputBinding[])bindings.Clone();
        Version++;
    }

    public InputBindings Clone()
    {
        var copy = new InputBindings { MouseSensitivity = MouseSensitivity };
        foreach (var (name, list) in actions)
            copy.actions[name] = (InputBinding[])list.Clone();
        return copy;
    }

    /// <summary>
    /// Reads <paramref name="path"/> over the defaults. A missing file gives the defaults silently; a bad file
    /// or bad entries are logged as errors naming the file and the entry, and defaults stand in for them.
    /// </summary>
    public static InputBindings Load(string path, EngineLog log)
    {
        AtomicFile.RemoveLeftovers(path);
        if (!JsonInput.TryReadFile(path, MaxFileBytes, JsonOptions, out var document, out var fault))
        {
            if (fault.Kind != ReadFaultKind.Missing)
                log.Error($"Input bindings file '{path}': {fault.Message}; using the default bindings.");
            return CreateDefault();
        }
        return Read(document, path, log);
    }

    /// <summary>Parses bindings JSON over the defaults; <paramref name="source"/> names the file in log messages.</summary>
    public static InputBindings Parse(string json, string source, EngineLog log)
    {
        if (!JsonInput.TryParse(json, JsonOptions, out var document, out var fault))
        {
            log.Error($"Input bindings file '{source}': {fault.Message}; using the default bindings.");
            return CreateDefault();
        }
        return Read(document, source, log);
    }

    private static InputBindings Read(JsonDocument document, string source, EngineLog log)
    {
        var result = CreateDefault();
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Input bindings file '{source}' must hold an object with \"actions\"; using the default bindings.");
                return result;
            }
            foreach (var property in root.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "actions":
                        ReadActions(property.Value, source, log, result);
                        break;
                    case "mouseSensitivity":
                        ReadSensitivity(property.Value, source, log, result);
                        break;
                    default:
                        log.Warning($"Input bindings file '{source}': unknown entry \"{property.Name}\" ignored.");
                        break;
                }
            }
        }
        return result;
    }

    /// <summary>Writes every action to <paramref name="path"/>: a temporary file flushed to disk, then renamed over the old one.</summary>
    public void Save(string path) => AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(ToJson()));

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            WriteTo(writer);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes every action as one JSON object, the form <see cref="Parse"/> reads (a run recording carries it).</summary>
    public void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteStartObject("actions");
        foreach (var (name, list) in actions)
        {
            writer.WriteStartArray(name);
            foreach (var binding in list)
                writer.WriteStringValue(binding.ToString());
            writer.WriteEndArray();
        }
        writer.WriteEndObject();
        writer.WriteNumber("mouseSensitivity", MouseSensitivity);
        writer.WriteEndObject();
    }

    private static void ReadActions(JsonElement element, string source, EngineLog log, InputBindings result)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            log.Error($"Input bindings file '{source}': \"actions\" must be an object of action names to lists; using the default bindings.");
            return;
        }
        var parsed = new List<InputBinding>();
        foreach (var action in element.EnumerateObject())
        {
            if (!result.Contains(action.Name))
            {
                log.Error($"Input bindings file '{source}': unknown action \"{action.Name}\" skipped.");
                continue;
            }
            if (action.Value.ValueKind != JsonValueKind.Array)
            {
                log.Error($"Input bindings file '{source}': action \"{action.Name}\" must be a list such as [\"Space\", \"Pad:A\"]; it keeps its default bindings.");
                continue;
            }
            parsed.Clear();
            bool valid = true;
            foreach (var item in action.Value.EnumerateArray())
            {
                string? text = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
                if (!InputBinding.TryParse(text, out var binding))
                {
                    log.Error($"Input bindings file '{source}': action \"{action.Name}\" has an unknown key or button {item.GetRawText()}; it keeps its default bindings.");
                    valid = false;
                    break;
                }
                if (!parsed.Contains(binding))
                    parsed.Add(binding);
            }
            if (valid)
                result.Set(action.Name, parsed.ToArray());
        }
    }

    private static void ReadSensitivity(JsonElement element, string source, EngineLog log, InputBindings result)
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out float value)
            && float.IsFinite(value) && value > 0f && value <= MaxMouseSensitivity)
        {
            result.MouseSensitivity = value;
            return;
        }
        log.Error($"Input bindings file '{source}': \"mouseSensitivity\" must be a number above 0 and at most {MaxMouseSensitivity}; using {DefaultMouseSensitivity}.");
    }
}
