// The base of everything drawn on a canvas. An element's rectangle comes from its layout values and
// the rectangle of its layout parent: the first UI element on the nearest parent object that has one,
// or the canvas when the walk reaches the canvas's object first. UI space has Y growing downwards:
// anchor (0, 0) is the parent's top-left corner, (1, 1) its bottom-right one, and a positive
// AnchoredPosition.Y moves an element down.
using System.Numerics;

namespace Cellbreak.Platform.UI;

/// <summary>A rectangle on a canvas: anchors (0..1 of the parent), pivot, position from the anchor and size, in reference pixels.</summary>
public abstract class UIElement : Component
{
    /// <summary>An element whose effective alpha is at or below this counts as hidden: not drawn, not pressed.</summary>
    public const float HiddenAlpha = 0.001f;

    private float alpha = 1f;

    /// <summary>Top-left end of the anchor span, 0..1 of the parent rectangle. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Bottom-right end of the anchor span, 0..1 of the parent rectangle. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The element's own reference point, 0..1 of its size; it sits at the anchor point plus <see cref="AnchoredPosition"/>. Default the centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in canvas units (Y down). Animation clips may drive it.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size where the anchors meet; added to the anchor span where they are apart. Default 100 x 100.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Whether the element takes pointer presses; false lets them through to what lies below.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>
    /// Opacity 0..1 (default 1), multiplied into this element and everything below its object. Animation
    /// clips may drive it. At 0 the element and its children are hidden: not drawn and not pressable.
    /// </summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Marks a panel that owns keyboard focus while it is the topmost shown scope: Tab, arrows and the
    /// gamepad pad move among its interactable buttons, Confirm presses the focused one and Back presses
    /// its cancel button. Buttons outside it ignore their shortcuts meanwhile. Default false.
    /// </summary>
    public bool IsFocusScope { get; set; }

    /// <summary>The rectangle in window pixels found by the last layout pass (<see cref="UISystem.Layout"/>).</summary>
    public UIRect ScreenRect { get; internal set; }

    /// <summary>The effective alpha found by the last layout pass, for drawing.</summary>
    public float DrawAlpha { get; internal set; } = 1f;

    /// <summary>The canvas this element was laid out on by the last layout pass; null before one ran.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Pixels per canvas unit of the canvas this element was last laid out on; 1 before layout.</summary>
    public float CanvasScale => Canvas?.Scale ?? 1f;

    /// <summary>This element's alpha times that of every UI element on its object and on the objects above it.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float product = 1f;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var list = t.GameObject.Components;
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] is UIElement element)
                        product *= element.alpha;
                }
                if (t.GameObject.GetComponent<Canvas>() is not null)
                    break;
            }
            return product;
        }
    }

    /// <summary>Active, enabled and not faded out: what a player can see and press.</summary>
    public bool IsShown => IsActiveAndEnabled && EffectiveAlpha > HiddenAlpha;

    /// <summary><see cref="IsShown"/> by the alpha of the last layout pass: what the UI system hit-tests and focuses, and what the renderer draws.</summary>
    public bool IsShownAsLaidOut => DrawAlpha > HiddenAlpha && IsActiveAndEnabled;

    /// <summary>Whether the pointer rests on this element as the topmost one under it (as of the last input frame).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Anchors the element at one point of its parent (also its pivot), offset by <paramref name="position"/>, with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        Size = size;
    }

    /// <summary>Stretches the element over its parent, inset by the given margins in canvas units.</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
    }

    /// <summary>The rectangle in canvas units, computed now from the current layout values up the hierarchy.</summary>
    public UIRect ComputeCanvasRect() => UILayout.Place(LayoutParentRect(Transform.Parent, GameObject), this);

    /// <summary>The rectangle in window pixels, computed now.</summary>
    public UIRect ComputeScreenRect() => ComputeCanvasRect().Scaled(FindCanvas()?.Scale ?? 1f);

    /// <summary>The canvas above this element (on its own object or a parent), or null.</summary>
    public Canvas? FindCanvas() => GetComponentInParent<Canvas>();

    /// <summary>Converts a window-pixel point into this element's canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        float scale = CanvasScale;
        return scale > 0f ? screenPoint / scale : screenPoint;
    }

    private static UIRect LayoutParentRect(Transform? parent, GameObject self)
    {
        var ownCanvas = self.GetComponent<Canvas>();
        if (ownCanvas is not null)
            return ownCanvas.Rect;
        for (var t = parent; t is not null; t = t.Parent)
        {
            var layoutParent = FirstElement(t.GameObject);
            if (layoutParent is not null)
                return layoutParent.ComputeCanvasRect();
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas is not null)
                return canvas.Rect;
        }
        return new UIRect(0f, 0f, Canvas.DefaultReferenceResolution.X, Canvas.DefaultReferenceResolution.Y);
    }

    /// <summary>The first UI element on <paramref name="obj"/>: the one that lays out its children.</summary>
    internal static UIElement? FirstElement(GameObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is UIElement element && !element.IsDestroyed)
                return element;
        }
        return null;
    }

    protected internal override void OnDisable() => IsHovered = false;
}
