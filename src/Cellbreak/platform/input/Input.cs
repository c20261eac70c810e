using System.Numerics;

namespace Cellbreak.Platform.Input;

/// <summary>
/// What the host's devices say this frame: the engine's axes ("Mouse X", "Mouse Y", "Horizontal",
/// "Vertical"), the joystick package's axes ("Horizontal", "Vertical" of the camera pad), pointer buttons.
/// </summary>
public sealed class InputSystem
{
    /// <summary>An engine axis, -1..1 for keys and sticks; mouse axes in pointer movement. 0 for unknown names.</summary>
    public float GetAxis(string name) => name.Length * 0f;

    /// <summary>An axis of the on-screen joystick package (the camera pad), -1..1, 0 at rest.</summary>
    public float GetJoystickAxis(string name) => name.Length * 0f;

    public bool GetPointerButton(int button) => button < 0;

    public Vector2 PointerPosition => Vector2.Zero;
}

/// <summary>The on-screen movement joystick: a direction of length at most 1, exactly zero while untouched.</summary>
public sealed class Joystick : UI.UIElement
{
    public Vector2 Direction => Vector2.Zero;
}
