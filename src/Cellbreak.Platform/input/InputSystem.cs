// The input system: fed once per frame by the host with a device snapshot (BeginFrame), it answers
// the game's questions about keys, actions, the pointer, the engine's axes and the on-screen joystick
// package's axes. Scripted input (tests, replays) holds keys and injects stick and camera-pad values
// through the Scripted members; injected values take the place of the devices' while they are set.
//
// Axes:
//   engine "Horizontal" / "Vertical"  keys (MoveLeft/Right/Up/Down and LookLeft/Right/Up/Down actions: WASD
//                                     and arrows) plus the left stick, each -1..1, +Y up.
//   engine "Mouse X" / "Mouse Y"      pointer movement this frame in window pixels x 0.1 x sensitivity
//                                     (+Y when the pointer moves up), plus the right stick x 2.5 and the
//                                     Look keys x 2.5 (not while UI navigation has the arrow keys).
//   joystick "Horizontal" / "Vertical" the camera pad, -1..1, 0 at rest: camera-pad drags, mouse drags with the
//                                     right button held (a drag of 40 canvas units in one frame reads 1), the
//                                     Look keys (0.25 horizontally, 0.8 vertically) and the right stick (same
//                                     factors). +Y is a drag upwards. All zero while the scene's camera pads are hidden.
// The movement joystick reads MoveStick: the Move keys plus the left stick, length at most 1.
// Pointer button 1 (secondary) is the right mouse button or the gamepad's left trigger.
using System.Numerics;

namespace Cellbreak.Platform.Input;

/// <summary>
/// What the host's devices say this frame: the engine's axes ("Mouse X", "Mouse Y", "Horizontal",
/// "Vertical"), the joystick package's axes ("Horizontal", "Vertical" of the camera pad), pointer buttons.
/// </summary>
public sealed partial class InputSystem
{
    /// <summary>"Mouse X"/"Mouse Y" per window pixel of pointer movement, before sensitivity.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    /// <summary>"Mouse X"/"Mouse Y" for a fully deflected right stick or a held Look key, per frame.</summary>
    public const float RightStickMouseAxis = 2.5f;

    /// <summary>Canvas units of camera drag in one frame that read as a full camera-pad axis.</summary>
    public const float CameraDragUnitsPerFullAxis = 40f;

    /// <summary>The camera pad's horizontal axis while a Look key is held (or the right stick is fully deflected).</summary>
    public const float CameraKeyAxisHorizontal = 0.25f;

    /// <summary>The camera pad's vertical axis while a Look key is held (or the right stick is fully deflected).</summary>
    public const float CameraKeyAxisVertical = 0.8f;

    /// <summary>
    /// The window size assumed until a host reports one, and the layout the UI is designed for: camera
    /// drags are measured in units of this size fitted into the window.
    /// </summary>
    public static readonly Vector2 ReferenceWindowSize = new(1280f, 720f);

    private KeySet keys;
    private KeySet previousKeys;
    private KeySet keysDown;
    private KeySet keysUp;
    private int mouse;
    private int mouseDown;
    private int mouseUp;
    private int pad;
    private int previousPad;
    private bool hasPointer;
    private Vector2 cameraDragUnits;

    public InputSystem() => actionTable = new ActionTable(InputBindings.CreateDefault());

    /// <summary>Input frames seen so far.</summary>
    public long FrameNumber { get; private set; }

    /// <summary>Real seconds of the current input frame, as the host reported them.</summary>
    public float DeltaSeconds { get; private set; }

    /// <summary>The window's size in pixels; 1280 x 720 until a host reports one.</summary>
    public Vector2 WindowSize { get; private set; } = ReferenceWindowSize;

    /// <summary>The pointer in window pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer's movement since the previous frame, in window pixels (0 on the first frame).</summary>
    public Vector2 PointerDelta { get; private set; }

    public float MouseWheel { get; private set; }

    public bool GamepadConnected { get; private set; }

    /// <summary>The left stick after the dead zone: length at most 1, exactly zero near the centre.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>The right stick after the dead zone.</summary>
    public Vector2 RightStick { get; private set; }

    /// <summary>
    /// Set by the UI system while a focus scope is active: the arrow keys then move UI focus and stop
    /// turning the camera.
    /// </summary>
    internal bool UINavigationActive { get; set; }

    /// <summary>
    /// Set by the UI system while the scene has camera pads and none of them is shown (the on-screen
    /// controls are hidden): the camera pad axes then read zero, from keys, sticks and script alike.
    /// </summary>
    internal bool CameraPadsHidden { get; set; }

    /// <summary>Raised at the end of <see cref="BeginFrame"/>; the UI system dispatches pointer and key events then.</summary>
    internal event Action? FrameBegun;

    /// <summary>Takes this frame's device state. Call once per frame, before <c>Engine.Frame</c>.</summary>
    public void BeginFrame(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        FrameNumber++;
        DeltaSeconds = float.IsFinite(frame.DeltaSeconds) && frame.DeltaSeconds > 0f ? frame.DeltaSeconds : 0f;
        var size = frame.WindowSize;
        WindowSize = size.X > 0f && size.Y > 0f ? size : ReferenceWindowSize;

        previousKeys = keys;
        keys = frame.HeldKeys | scriptedKeys;
        var tapped = frame.TappedKeys | scriptedTaps;
        scriptedTaps.Clear();
        keysDown = (keys & ~previousKeys) | tapped;
        keysUp = (previousKeys & ~keys) | (tapped & ~keys);
        OfferKeysToCapture(keysDown);

        int previousMouse = mouse;
        mouse = frame.HeldMouse;
        // The gamepad's left trigger stands in for the secondary button, so the follow camera zooms from a pad too.
        if (frame.GamepadConnected && frame.IsGamepadButtonHeld(GamepadButton.LeftTrigger))
            mouse |= 1 << (int)MouseButton.Right;
        mouseDown = (mouse & ~previousMouse) | frame.TappedMouse;
        mouseUp = (previousMouse & ~mouse) | (frame.TappedMouse & ~mouse);
        if (frame.PointerKnown)
        {
            var position = frame.MousePosition;
            PointerDelta = hasPointer ? position - PointerPosition : Vector2.Zero;
            PointerPosition = position;
            hasPointer = true;
        }
        else
        {
            PointerDelta = Vector2.Zero;
            hasPointer = false;
        }
        MouseWheel = float.IsFinite(frame.MouseWheel) ? frame.MouseWheel : 0f;

        GamepadConnected = frame.GamepadConnected;
        previousPad = pad;
        pad = GamepadConnected ? frame.HeldPad : 0;
        LeftStick = GamepadConnected ? StickMath.ApplyDeadZone(frame.LeftStick) : Vector2.Zero;
        RightStick = GamepadConnected ? StickMath.ApplyDeadZone(frame.RightStick) : Vector2.Zero;

        UpdateActions();
        cameraDragUnits = Vector2.Zero;
        FrameBegun?.Invoke();
    }

    // ---- keys, buttons, pointer ----

    public bool GetKey(Key key) => keys.Contains(key);

    public bool GetKeyDown(Key key) => keysDown.Contains(key);

    public bool GetKeyUp(Key key) => keysUp.Contains(key);

    public bool GetGamepadButton(GamepadButton button) => (pad & (1 << (int)button)) != 0;

    public bool GetGamepadButtonDown(GamepadButton button) => (pad & ~previousPad & (1 << (int)button)) != 0;

    /// <summary>Whether pointer button <paramref name="button"/> (0 primary, 1 secondary, 2 middle) is held.</summary>
    public bool GetPointerButton(int button) => (uint)button < 3u && (mouse & (1 << button)) != 0;

    /// <summary>Whether the pointer button went down this frame.</summary>
    public bool GetPointerButtonDown(int button) => (uint)button < 3u && (mouseDown & (1 << button)) != 0;

    /// <summary>Whether the pointer button was released this frame.</summary>
    public bool GetPointerButtonUp(int button) => (uint)button < 3u && (mouseUp & (1 << button)) != 0;

    // ---- axes ----

    /// <summary>An engine axis, -1..1 for keys and sticks; mouse axes in pointer movement. 0 for unknown names.</summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Horizontal":
                if (scriptedStick is { } sx)
                    return Math.Clamp(sx.X, -1f, 1f);
                return Math.Clamp(ActionAxis(InputActions.MoveLeft, InputActions.MoveRight) + ActionAxis(InputActions.LookLeft, InputActions.LookRight) + LeftStick.X, -1f, 1f);
            case "Vertical":
                if (scriptedStick is { } sy)
                    return Math.Clamp(sy.Y, -1f, 1f);
                return Math.Clamp(ActionAxis(InputActions.MoveDown, InputActions.MoveUp) + ActionAxis(InputActions.LookDown, InputActions.LookUp) + LeftStick.Y, -1f, 1f);
            case "Mouse X":
                return PointerDelta.X * MouseAxisPerPixel * Bindings.MouseSensitivity + (RightStick.X + LookKeys.X) * RightStickMouseAxis;
            case "Mouse Y":
                return -PointerDelta.Y * MouseAxisPerPixel * Bindings.MouseSensitivity + (RightStick.Y + LookKeys.Y) * RightStickMouseAxis;
            case "Mouse ScrollWheel":
                return MouseWheel;
            default:
                return 0f;
        }
    }

    /// <summary>An axis of the on-screen joystick package (the camera pad), -1..1, 0 at rest.</summary>
    public float GetJoystickAxis(string name) => name switch
    {
        "Horizontal" => CameraPadAxes.X,
        "Vertical" => CameraPadAxes.Y,
        _ => 0f,
    };

    /// <summary>Both camera pad axes, each -1..1, +Y up; exactly zero while nothing drives them.</summary>
    public Vector2 CameraPadAxes
    {
        get
        {
            if (CameraPadsHidden)
                return Vector2.Zero;
            if (scriptedCameraPad is { } scripted)
                return Clamp(scripted);
            var drag = cameraDragUnits;
            if (GetPointerButton((int)MouseButton.Right))
                drag += PointerDelta / PixelsPerReferenceUnit;
            drag *= Bindings.MouseSensitivity / CameraDragUnitsPerFullAxis;
            var axes = new Vector2(drag.X, -drag.Y);
            if (!UINavigationActive)
            {
                axes.X += ActionAxis(InputActions.LookLeft, InputActions.LookRight) * CameraKeyAxisHorizontal;
                axes.Y += ActionAxis(InputActions.LookDown, InputActions.LookUp) * CameraKeyAxisVertical;
            }
            axes.X += RightStick.X * CameraKeyAxisHorizontal;
            axes.Y += RightStick.Y * CameraKeyAxisVertical;
            return Clamp(axes);
        }
    }

    /// <summary>
    /// The movement stick from keys and gamepad (or the scripted stick): +X right, +Y up, length at most 1,
    /// exactly zero while nothing is held. The movement joystick reads it while no pointer drags it.
    /// </summary>
    public Vector2 MoveStick
    {
        get
        {
            if (scriptedStick is { } scripted)
                return StickMath.ClampLength(scripted);
            var keysVector = new Vector2(ActionAxis(InputActions.MoveLeft, InputActions.MoveRight), ActionAxis(InputActions.MoveDown, InputActions.MoveUp));
            return StickMath.ClampLength(keysVector + LeftStick);
        }
    }

    /// <summary>Adds a camera drag of <paramref name="canvasUnits"/> (Y down) to this frame's camera pad axes.</summary>
    internal void AddCameraDrag(Vector2 canvasUnits)
    {
        if (float.IsFinite(canvasUnits.X) && float.IsFinite(canvasUnits.Y))
            cameraDragUnits += canvasUnits;
    }

    /// <summary>Window pixels per unit of <see cref="ReferenceWindowSize"/> fitted into the window: how pointer drags become camera-drag units.</summary>
    public float PixelsPerReferenceUnit => MathF.Max(MathF.Min(WindowSize.X / ReferenceWindowSize.X, WindowSize.Y / ReferenceWindowSize.Y), 0.01f);

    /// <summary>The Look keys as a direction, +Y up; zero while UI navigation has the arrow keys.</summary>
    private Vector2 LookKeys => UINavigationActive
        ? Vector2.Zero
        : new Vector2(ActionAxis(InputActions.LookLeft, InputActions.LookRight), ActionAxis(InputActions.LookDown, InputActions.LookUp));

    private static Vector2 Clamp(Vector2 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) ? Vector2.Clamp(v, -Vector2.One, Vector2.One) : Vector2.Zero;

    private float ActionAxis(string negative, string positive) =>
        (GetAction(positive) ? 1f : 0f) - (GetAction(negative) ? 1f : 0f);
}
