namespace Cellbreak.Platform.Input;

/// <summary>One thing that holds an action: a key, or a gamepad button. Written "Space", "LeftControl" or "Pad:A".</summary>
public readonly record struct InputBinding
{
    public const string GamepadPrefix = "Pad:";

    private static readonly Dictionary<string, Key> KeyNames = BuildNames<Key>();
    private static readonly Dictionary<string, GamepadButton> PadNames = BuildNames<GamepadButton>();

    private InputBinding(Key key, GamepadButton button, bool isGamepad)
    {
        Key = key;
        Button = button;
        IsGamepad = isGamepad;
    }

    public Key Key { get; }

    public GamepadButton Button { get; }

    public bool IsGamepad { get; }

    public static InputBinding Of(Key key) => new(key, default, false);

    public static InputBinding Of(GamepadButton button) => new(Key.None, button, true);

    public static implicit operator InputBinding(Key key) => Of(key);

    public static implicit operator InputBinding(GamepadButton button) => Of(button);

    /// <summary>Reads "Space", "D1" or "Pad:Start"; names are matched without regard to case. False for anything else.</summary>
    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = default;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        if (text.StartsWith(GamepadPrefix, StringComparison.OrdinalIgnoreCase))
        {
            if (!PadNames.TryGetValue(text[GamepadPrefix.Length..], out var button))
                return false;
            binding = Of(button);
            return true;
        }
        if (!KeyNames.TryGetValue(text, out var key) || key == Key.None)
            return false;
        binding = Of(key);
        return true;
    }

    public override string ToString() => IsGamepad ? GamepadPrefix + Button : Key.ToString();

    // Exact names only: Enum.TryParse would also take numbers such as "5".
    private static Dictionary<string, T> BuildNames<T>() where T : struct, Enum
    {
        var names = new Dictionary<string, T>(StringComparer.OrdinalIgnoreCase);
        foreach (var value in Enum.GetValues<T>())
            names[value.ToString()] = value;
        return names;
    }
}
