// One frame of device state, filled by the host (the desktop window, the headless host, a test) and
// handed to InputSystem.BeginFrame. The host reports what is held; presses and releases are found by
// comparing with the previous frame. A tap that starts and ends between two frames can be reported
// with PressKey or PressMouseButton so it is not lost.
using System.Numerics;

namespace Cellbreak.Platform.Input;

public sealed class InputFrame
{
    private KeySet heldKeys;
    private KeySet tappedKeys;
    private int heldMouse;
    private int tappedMouse;
    private int heldPad;

    /// <summary>Real seconds since the previous frame (for key repeat); not scaled by the game's time scale.</summary>
    public float DeltaSeconds { get; set; }

    /// <summary>The window's drawable size in pixels. Default 1280 x 720.</summary>
    public Vector2 WindowSize { get; set; } = new(1280f, 720f);

    /// <summary>The pointer in window pixels, (0, 0) at the top-left corner.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>
    /// Whether <see cref="MousePosition"/> is where the pointer really is. A host that cannot know yet (a window
    /// that has just opened, or just got the focus back) says false, and the pointer does not move that frame
    /// or the next: a jump from a stale position would turn a mouse-driven camera at once. Default true.
    /// </summary>
    public bool PointerKnown { get; set; } = true;

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    public float MouseWheel { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>Left stick, each axis -1..1, +X right and +Y up (hosts flip a device's downward Y).</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>Right stick, each axis -1..1, +X right and +Y up.</summary>
    public Vector2 RightStick { get; set; }

    public KeySet HeldKeys => heldKeys;

    internal KeySet TappedKeys => tappedKeys;

    internal int HeldMouse => heldMouse;

    internal int TappedMouse => tappedMouse;

    internal int HeldPad => heldPad;

    public void SetKey(Key key, bool held) => heldKeys.Set(key, held);

    /// <summary>Reports a press of <paramref name="key"/> this frame even if it is no longer held.</summary>
    public void PressKey(Key key) => tappedKeys.Set(key, true);

    public bool IsKeyHeld(Key key) => heldKeys.Contains(key);

    public void SetMouseButton(MouseButton button, bool held)
    {
        int mask = 1 << (int)button;
        heldMouse = held ? heldMouse | mask : heldMouse & ~mask;
    }

    /// <summary>Reports a press and release of <paramref name="button"/> within this frame (a quick click).</summary>
    public void PressMouseButton(MouseButton button) => tappedMouse |= 1 << (int)button;

    public void SetGamepadButton(GamepadButton button, bool held)
    {
        int mask = 1 << (int)button;
        heldPad = held ? heldPad | mask : heldPad & ~mask;
    }

    public bool IsGamepadButtonHeld(GamepadButton button) => (heldPad & (1 << (int)button)) != 0;

    /// <summary>Forgets the taps of this frame; held state stays. Call after BeginFrame when reusing the object.</summary>
    public void ClearTaps()
    {
        tappedKeys.Clear();
        tappedMouse = 0;
        MouseWheel = 0f;
    }

    /// <summary>Releases everything: keys, buttons, sticks and taps.</summary>
    public void Clear()
    {
        heldKeys.Clear();
        heldMouse = 0;
        heldPad = 0;
        LeftStick = Vector2.Zero;
        RightStick = Vector2.Zero;
        ClearTaps();
    }
}
