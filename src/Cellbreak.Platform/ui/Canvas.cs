// A canvas is the root of a UI tree. It is laid out in reference units (1280 x 720 by default) and
// scaled to the window by one factor, so nothing is stretched out of shape. With Fit the factor is the
// smaller of the two axis ratios: the whole reference area stays visible and the canvas grows beyond
// it along the longer axis, where anchored elements follow the window edges. MatchHeight keeps the
// reference height and lets the width follow the window (parts may fall outside on narrow windows).
using System.Numerics;
using Cellbreak.Platform.Input;

namespace Cellbreak.Platform.UI;

/// <summary>How a canvas's reference resolution is scaled to the window.</summary>
public enum CanvasScaling
{
    /// <summary>Pixels per unit = min(window width / reference width, window height / reference height).</summary>
    Fit,

    /// <summary>Pixels per unit = window height / reference height.</summary>
    MatchHeight,
}

/// <summary>The root of a UI tree, laid out at a reference resolution and scaled to the window.</summary>
public sealed class Canvas : Component
{
    /// <summary>1280 x 720: the input system measures camera drags in the same layout.</summary>
    public static readonly Vector2 DefaultReferenceResolution = InputSystem.ReferenceWindowSize;

    private Vector2 screenSize = DefaultReferenceResolution;

    /// <summary>The layout size the UI is designed for, in canvas units. Default 1280 x 720.</summary>
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>Canvases with a higher order draw over, and take the pointer before, lower ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>How the canvas scales to the window. Default <see cref="CanvasScaling.Fit"/>.</summary>
    public CanvasScaling Scaling { get; set; } = CanvasScaling.Fit;

    /// <summary>The window size in pixels the canvas is laid out for; the UI system sets it each layout pass.</summary>
    public Vector2 ScreenSize
    {
        get => screenSize;
        set => screenSize = value.X > 0f && value.Y > 0f ? value : DefaultReferenceResolution;
    }

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale => UILayout.ScaleFor(screenSize, ReferenceResolution, Scaling);

    /// <summary>The canvas area in canvas units: the window divided by <see cref="Scale"/>.</summary>
    public Vector2 Size => screenSize / Scale;

    /// <summary>The canvas rectangle in canvas units, with its top-left corner at the window's.</summary>
    public UIRect Rect
    {
        get
        {
            var size = Size;
            return new UIRect(0f, 0f, size.X, size.Y);
        }
    }

    /// <summary>Creation order among canvases, to keep equal sort orders in a stable order.</summary>
    internal long Serial { get; private set; }

    protected internal override void OnEnable()
    {
        var system = UISystem.Of(Engine);
        Serial = system.NextCanvasSerial();
        system.Register(this);
    }

    protected internal override void OnDisable()
    {
        if (Engine.Services.Get<UISystem>() is { } system)
            system.Unregister(this);
    }
}
