// Where an element lands inside its parent's rectangle. Anchors pick a point or a span of the parent
// (0..1 on each axis, 0 = left/top); Size is the element's size where the anchors meet and is added
// to the anchor span where they are apart, so a stretched element with Size zero fills the span
// exactly and a negative Size insets it. The pivot is the point of the element (0..1 of its own size)
// that sits at the anchor point plus AnchoredPosition.
using System.Numerics;

namespace Cellbreak.Platform.UI;

public static class UILayout
{
    /// <summary>The rectangle of an element with these layout values inside <paramref name="parent"/>.</summary>
    public static UIRect Place(UIRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        float ax0 = parent.X + anchorMin.X * parent.Width;
        float ax1 = parent.X + anchorMax.X * parent.Width;
        float ay0 = parent.Y + anchorMin.Y * parent.Height;
        float ay1 = parent.Y + anchorMax.Y * parent.Height;
        float width = ax1 - ax0 + size.X;
        float height = ay1 - ay0 + size.Y;
        float pivotX = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float pivotY = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        return new UIRect(pivotX - pivot.X * width, pivotY - pivot.Y * height, width, height);
    }

    public static UIRect Place(UIRect parent, UIElement element) =>
        Place(parent, element.AnchorMin, element.AnchorMax, element.Pivot, element.AnchoredPosition, element.Size);

    /// <summary>
    /// Pixels per canvas unit for a window of <paramref name="screenSize"/> pixels: the smaller of the two
    /// axis ratios for <see cref="CanvasScaling.Fit"/>, the height ratio for <see cref="CanvasScaling.MatchHeight"/>.
    /// 1 when either size is not positive.
    /// </summary>
    public static float ScaleFor(Vector2 screenSize, Vector2 referenceResolution, CanvasScaling scaling)
    {
        if (!(screenSize.X > 0f && screenSize.Y > 0f && referenceResolution.X > 0f && referenceResolution.Y > 0f))
            return 1f;
        float byWidth = screenSize.X / referenceResolution.X;
        float byHeight = screenSize.Y / referenceResolution.Y;
        return scaling == CanvasScaling.MatchHeight ? byHeight : MathF.Min(byWidth, byHeight);
    }
}
