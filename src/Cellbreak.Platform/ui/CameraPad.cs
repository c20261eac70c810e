// The camera pad of the on-screen joystick package: a drag area whose drags turn into the joystick axes
// "Horizontal" and "Vertical" (InputSystem.GetJoystickAxis). The axes follow the drag's movement this
// frame, so a finger held still reads 0, and a drag of 40 canvas units in one frame reads a full axis.
// It also takes presses that land on no UI element, so dragging on empty screen turns the camera.
using System.Numerics;
using Cellbreak.Platform.Input;

namespace Cellbreak.Platform.UI;

/// <summary>A drag area that drives the camera pad axes, -1..1, 0 at rest.</summary>
public sealed class CameraPad : UIElement, IUnclaimedPressHandler
{
    private bool dragging;

    /// <summary>Whether presses on no UI element at all are handed to this pad. Default true.</summary>
    public bool TakesUnclaimedPresses { get; set; } = true;

    /// <summary>Fill colour for drawing; fully transparent (an invisible area) by default.</summary>
    public Color Color { get; set; } = Color.Clear;

    public bool IsDragged => dragging;

    bool IPointerHandler.AcceptsPress => IsShown;

    void IPointerHandler.PointerDown(Vector2 screenPosition) => dragging = true;

    void IPointerHandler.PointerDrag(Vector2 screenPosition, Vector2 screenDelta)
    {
        if (!dragging || GameObject.Scene is not { } scene)
            return;
        scene.Engine.Input.AddCameraDrag(ScreenToCanvas(screenDelta));
    }

    void IPointerHandler.PointerUp(Vector2 screenPosition, bool overSelf) => dragging = false;

    void IPointerHandler.PointerCancel() => dragging = false;

    protected internal override void OnDisable()
    {
        base.OnDisable();
        dragging = false;
    }
}
