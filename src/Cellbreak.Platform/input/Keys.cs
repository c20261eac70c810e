// Our own names for keyboard keys, mouse buttons and gamepad buttons. The host maps its device codes
// to these, so nothing in the game depends on a windowing library.
namespace Cellbreak.Platform.Input;

/// <summary>A keyboard key. Digits on the main row are D0..D9; the number pad has Keypad0..Keypad9.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter, KeypadPlus, KeypadMinus,
    Minus, Equals, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
}

/// <summary>Pointer buttons by the numbers the engine's pointer-button query uses.</summary>
public enum MouseButton
{
    /// <summary>The primary button (0): presses and drags UI elements.</summary>
    Left = 0,

    /// <summary>The secondary button (1): held, it turns the camera with the mouse; the follow camera zooms.</summary>
    Right = 1,

    Middle = 2,
}

/// <summary>Gamepad buttons in the common layout: A bottom, B right, X left, Y top.</summary>
public enum GamepadButton
{
    A, B, X, Y,
    LeftBumper, RightBumper,
    Back, Start,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,

    /// <summary>The left trigger, held once pressed in a little: it holds the secondary pointer button (the follow camera's zoom).</summary>
    LeftTrigger,

    RightTrigger,
}

/// <summary>A set of held keys, one bit per <see cref="Key"/>; a value type so frames copy it without allocating.</summary>
public struct KeySet : IEquatable<KeySet>
{
    private ulong low;
    private ulong high;

    public readonly bool Contains(Key key)
    {
        int bit = (int)key;
        return (uint)bit < 128u && ((bit < 64 ? low >> bit : high >> (bit - 64)) & 1UL) != 0;
    }

    public void Set(Key key, bool held)
    {
        int bit = (int)key;
        if ((uint)bit >= 128u || key == Key.None)
            return;
        ulong mask = 1UL << (bit & 63);
        if (bit < 64)
            low = held ? low | mask : low & ~mask;
        else
            high = held ? high | mask : high & ~mask;
    }

    public void Clear()
    {
        low = 0;
        high = 0;
    }

    public readonly bool IsEmpty => low == 0 && high == 0;

    public static KeySet operator |(KeySet a, KeySet b) => new() { low = a.low | b.low, high = a.high | b.high };

    public static KeySet operator &(KeySet a, KeySet b) => new() { low = a.low & b.low, high = a.high & b.high };

    public static KeySet operator ~(KeySet a) => new() { low = ~a.low, high = ~a.high };

    public readonly bool Equals(KeySet other) => low == other.low && high == other.high;

    public override readonly bool Equals(object? obj) => obj is KeySet other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(low, high);

    public static bool operator ==(KeySet a, KeySet b) => a.Equals(b);

    public static bool operator !=(KeySet a, KeySet b) => !a.Equals(b);
}
