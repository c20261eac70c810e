using System.Numerics;

namespace Cellbreak.Platform.UI;

/// <summary>
/// A horizontal bar filled from <see cref="MinValue"/> (left) to <see cref="MaxValue"/> (right). Used as a
/// progress bar and as stat bars, so it is not draggable unless asked.
/// </summary>
public sealed class Slider : UIElement, IPointerHandler
{
    private Action<float>? onValueChanged;
    private bool dragging;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    /// <summary>
    /// The value, read back exactly as written (no clamping, no rounding), so values outside the range are
    /// kept; the fill is clamped when drawn. Default 0.
    /// </summary>
    public float Value { get; set; }

    /// <summary>Whether the player can drag the value. Default false.</summary>
    public bool Draggable { get; set; }

    /// <summary>Whether dragging snaps to whole numbers. Default false.</summary>
    public bool WholeNumbers { get; set; }

    public Color BackgroundColor { get; set; } = new(0.12f, 0.14f, 0.18f, 0.9f);

    public Color FillColor { get; set; } = new(0.35f, 0.75f, 0.95f);

    /// <summary>The value as a fraction 0..1 of the range, clamped; 0 for an empty or inverted range.</summary>
    public float NormalizedValue
    {
        get
        {
            float span = MaxValue - MinValue;
            if (!(span > 0f) || float.IsNaN(Value))
                return 0f;
            return Math.Clamp((Value - MinValue) / span, 0f, 1f);
        }
    }

    /// <summary>Whether a drag is in progress.</summary>
    public bool IsDragging => dragging;

    /// <summary>Calls <paramref name="listener"/> with the new value whenever a drag changes it.</summary>
    public void Bind(Action<float> listener) => onValueChanged = listener;

    bool IPointerHandler.AcceptsPress => Draggable && IsShown;

    void IPointerHandler.PointerDown(Vector2 screenPosition)
    {
        dragging = true;
        SetFromPointer(screenPosition);
    }

    void IPointerHandler.PointerDrag(Vector2 screenPosition, Vector2 screenDelta) => SetFromPointer(screenPosition);

    void IPointerHandler.PointerUp(Vector2 screenPosition, bool overSelf) => dragging = false;

    void IPointerHandler.PointerCancel() => dragging = false;

    protected internal override void OnDisable()
    {
        base.OnDisable();
        dragging = false;
    }

    private void SetFromPointer(Vector2 screenPosition)
    {
        if (!dragging)
            return;
        var rect = ScreenRect;
        float t = rect.Width > 0f ? Math.Clamp((screenPosition.X - rect.X) / rect.Width, 0f, 1f) : 0f;
        float next = MinValue + (MaxValue - MinValue) * t;
        if (WholeNumbers)
            next = MathF.Round(next, MidpointRounding.AwayFromZero);
        if (next == Value)
            return;
        Value = next;
        onValueChanged?.Invoke(next);
    }
}
