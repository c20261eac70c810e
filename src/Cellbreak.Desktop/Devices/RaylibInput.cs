// The input backend: reads raylib's keyboard, mouse and first gamepad once per frame into the
// engine's InputFrame. Keys pressed and released between two frames are reported as taps so a quick
// press is not lost. Touch reaches raylib as the mouse on desktop systems.
using System.Numerics;
using Cellbreak.Platform.Input;
using Raylib_cs;
using MouseButton = Cellbreak.Platform.Input.MouseButton;
using RlKey = Raylib_cs.KeyboardKey;
using RlMouse = Raylib_cs.MouseButton;
using RlPad = Raylib_cs.GamepadButton;
using GamepadButton = Cellbreak.Platform.Input.GamepadButton;

namespace Cellbreak.Desktop.Devices;

public sealed class RaylibInput
{
    /// <summary>The gamepad read: the first one connected.</summary>
    public const int GamepadIndex = 0;

    private static readonly (RlKey device, Key key)[] KeyMap = BuildKeyMap();

    private static readonly (RlMouse device, MouseButton button)[] MouseMap =
    [
        (RlMouse.Left, MouseButton.Left),
        (RlMouse.Right, MouseButton.Right),
        (RlMouse.Middle, MouseButton.Middle),
    ];

    private static readonly (RlPad device, GamepadButton button)[] PadMap =
    [
        (RlPad.RightFaceDown, GamepadButton.A),
        (RlPad.RightFaceRight, GamepadButton.B),
        (RlPad.RightFaceLeft, GamepadButton.X),
        (RlPad.RightFaceUp, GamepadButton.Y),
        (RlPad.LeftTrigger1, GamepadButton.LeftBumper),
        (RlPad.RightTrigger1, GamepadButton.RightBumper),
        (RlPad.MiddleLeft, GamepadButton.Back),
        (RlPad.MiddleRight, GamepadButton.Start),
        (RlPad.LeftThumb, GamepadButton.LeftStick),
        (RlPad.RightThumb, GamepadButton.RightStick),
        (RlPad.LeftFaceUp, GamepadButton.DPadUp),
        (RlPad.LeftFaceDown, GamepadButton.DPadDown),
        (RlPad.LeftFaceLeft, GamepadButton.DPadLeft),
        (RlPad.LeftFaceRight, GamepadButton.DPadRight),
        (RlPad.LeftTrigger2, GamepadButton.LeftTrigger),
        (RlPad.RightTrigger2, GamepadButton.RightTrigger),
    ];

    private readonly InputFrame frame = new();
    private bool wasFocused;

    /// <summary>
    /// While true the primary mouse button reads as up, taps included: the host's own overlay holds the press
    /// (its replay button), and the game must not see it.
    /// </summary>
    public bool PrimaryButtonClaimed { get; set; }

    /// <summary>Which raylib key stands for which of our keys.</summary>
    public static IReadOnlyList<(RlKey device, Key key)> KeyBindings => KeyMap;

    /// <summary>Fills the frame from the devices as they are now; the same object is reused every frame.</summary>
    public InputFrame Read(float deltaSeconds, bool windowFocused)
    {
        frame.ClearTaps();
        frame.DeltaSeconds = deltaSeconds;
        frame.WindowSize = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // raylib learns where the pointer is from the window's events, which the first frame (and the first
        // after the focus comes back) has not seen yet: it still says (0, 0) or where the pointer was.
        frame.PointerKnown = windowFocused && wasFocused;
        wasFocused = windowFocused;
        if (!windowFocused)
        {
            // Keys released while another window had the focus would otherwise stay held.
            frame.Clear();
            return frame;
        }
        // Alt+Enter belongs to the window (full screen), not to the game's Confirm.
        bool alt = Raylib.IsKeyDown(RlKey.LeftAlt) || Raylib.IsKeyDown(RlKey.RightAlt);
        foreach (var (device, key) in KeyMap)
        {
            bool windowKey = alt && device == RlKey.Enter;
            bool down = Raylib.IsKeyDown(device) && !windowKey;
            frame.SetKey(key, down);
            if (!down && !windowKey && Raylib.IsKeyPressed(device))
                frame.PressKey(key);
        }
        frame.MousePosition = Raylib.GetMousePosition();
        frame.MouseWheel = Raylib.GetMouseWheelMove();
        foreach (var (device, button) in MouseMap)
        {
            bool claimed = PrimaryButtonClaimed && button == MouseButton.Left;
            bool down = Raylib.IsMouseButtonDown(device) && !claimed;
            frame.SetMouseButton(button, down);
            if (!down && !claimed && Raylib.IsMouseButtonPressed(device))
                frame.PressMouseButton(button);
        }
        bool pad = Raylib.IsGamepadAvailable(GamepadIndex);
        frame.GamepadConnected = pad;
        if (pad)
        {
            // Devices report +Y downwards; the engine's sticks point +Y up.
            frame.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(GamepadIndex, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(GamepadIndex, GamepadAxis.LeftY));
            frame.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(GamepadIndex, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(GamepadIndex, GamepadAxis.RightY));
            foreach (var (device, button) in PadMap)
                frame.SetGamepadButton(button, Raylib.IsGamepadButtonDown(GamepadIndex, device));
        }
        else
        {
            frame.LeftStick = Vector2.Zero;
            frame.RightStick = Vector2.Zero;
        }
        return frame;
    }

    private static (RlKey, Key)[] BuildKeyMap()
    {
        var map = new List<(RlKey, Key)>();
        for (int i = 0; i < 26; i++)
            map.Add((RlKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++)
        {
            map.Add((RlKey.Zero + i, Key.D0 + i));
            map.Add((RlKey.Kp0 + i, Key.Keypad0 + i));
        }
        for (int i = 0; i < 12; i++)
            map.Add((RlKey.F1 + i, Key.F1 + i));
        map.AddRange(
        [
            (RlKey.Space, Key.Space), (RlKey.Enter, Key.Enter), (RlKey.Escape, Key.Escape), (RlKey.Tab, Key.Tab),
            (RlKey.Backspace, Key.Backspace), (RlKey.Delete, Key.Delete), (RlKey.Insert, Key.Insert), (RlKey.Home, Key.Home),
            (RlKey.End, Key.End), (RlKey.PageUp, Key.PageUp), (RlKey.PageDown, Key.PageDown),
            (RlKey.Up, Key.Up), (RlKey.Down, Key.Down), (RlKey.Left, Key.Left), (RlKey.Right, Key.Right),
            (RlKey.LeftShift, Key.LeftShift), (RlKey.RightShift, Key.RightShift), (RlKey.LeftControl, Key.LeftControl),
            (RlKey.RightControl, Key.RightControl), (RlKey.LeftAlt, Key.LeftAlt), (RlKey.RightAlt, Key.RightAlt),
            (RlKey.KpEnter, Key.KeypadEnter), (RlKey.KpAdd, Key.KeypadPlus), (RlKey.KpSubtract, Key.KeypadMinus),
            (RlKey.Minus, Key.Minus), (RlKey.Equal, Key.Equals), (RlKey.Comma, Key.Comma), (RlKey.Period, Key.Period),
            (RlKey.Slash, Key.Slash), (RlKey.Semicolon, Key.Semicolon), (RlKey.Apostrophe, Key.Apostrophe),
            (RlKey.LeftBracket, Key.LeftBracket), (RlKey.RightBracket, Key.RightBracket), (RlKey.Backslash, Key.Backslash),
            (RlKey.Grave, Key.Grave),
        ]);
        return map.ToArray();
    }
}
