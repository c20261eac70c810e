// The movement joystick of the on-screen joystick package. A press on its rectangle grabs the knob;
// dragging moves it up to Radius from the centre, and the direction is the knob's offset divided by
// the radius, with +Y upwards on screen. While no pointer holds it, the movement keys and the left
// stick (or a scripted stick) drive it; while it is hidden or inactive it reads zero, like a control the
// player cannot see.
using System.Numerics;
using Cellbreak.Platform.Input;

namespace Cellbreak.Platform.UI;

/// <summary>The on-screen movement joystick: a direction of length at most 1, exactly zero while untouched.</summary>
public sealed class Joystick : UIElement, IPointerHandler
{
    private bool dragging;
    private Vector2 dragDirection;

    /// <summary>How far the knob travels from the centre for a full deflection, in canvas units; 0 (default) uses half the smaller side.</summary>
    public float Radius { get; set; }

    /// <summary>Whether the movement keys, the left stick and a scripted stick drive the joystick while no pointer holds it. Default true.</summary>
    public bool FollowsKeys { get; set; } = true;

    public Color BaseColor { get; set; } = new(1f, 1f, 1f, 0.25f);

    public Color KnobColor { get; set; } = new(1f, 1f, 1f, 0.6f);

    /// <summary>The knob's diameter as a fraction of the base's smaller side. Default 0.45.</summary>
    public float KnobSizeFraction { get; set; } = 0.45f;

    /// <summary>Whether a pointer holds the knob.</summary>
    public bool IsDragged => dragging;

    /// <summary>The input direction: +X right, +Y up, length at most 1, exactly zero while untouched, hidden or inactive.</summary>
    public Vector2 Direction
    {
        get
        {
            if (!IsShown)
                return Vector2.Zero;
            if (dragging)
                return dragDirection;
            if (FollowsKeys && GameObject.Scene is { } scene)
                return scene.Engine.Input.MoveStick;
            return Vector2.Zero;
        }
    }

    /// <summary>The knob's offset from the base's centre in canvas units (Y down), for drawing.</summary>
    public Vector2 KnobOffset
    {
        get
        {
            var d = Direction;
            return new Vector2(d.X, -d.Y) * EffectiveRadius;
        }
    }

    /// <summary>The radius in canvas units that a full deflection takes.</summary>
    public float EffectiveRadius
    {
        get
        {
            if (Radius > 0f)
                return Radius;
            var rect = ComputeCanvasRect();
            return MathF.Max(MathF.Min(rect.Width, rect.Height) * 0.5f, 1f);
        }
    }

    bool IPointerHandler.AcceptsPress => IsShown;

    void IPointerHandler.PointerDown(Vector2 screenPosition)
    {
        dragging = true;
        Follow(screenPosition);
    }

    void IPointerHandler.PointerDrag(Vector2 screenPosition, Vector2 screenDelta) => Follow(screenPosition);

    void IPointerHandler.PointerUp(Vector2 screenPosition, bool overSelf) => Release();

    void IPointerHandler.PointerCancel() => Release();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Release();
    }

    private void Release()
    {
        dragging = false;
        dragDirection = Vector2.Zero;
    }

    private void Follow(Vector2 screenPosition)
    {
        var offset = ScreenToCanvas(screenPosition - ScreenRect.Center);
        dragDirection = StickMath.ClampLength(new Vector2(offset.X, -offset.Y) / EffectiveRadius);
    }
}
