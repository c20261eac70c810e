// The UI system of one engine: it keeps the live canvases, lays them out, and hands pointer, key and
// gamepad input to the elements. It runs right after the host's InputSystem.BeginFrame, before the
// engine's frame, using real time only, so menus work the same while the time scale is 0.
//
// Draw order: canvases by SortOrder (ties: the one enabled first draws first), and within a canvas the
// hierarchy in pre-order (an object before its children, children in order, components in order).
// Later elements draw over earlier ones and take the pointer first. Only elements below a canvas take
// part; a canvas below another canvas is a root of its own.
using System.Numerics;

namespace Cellbreak.Platform.UI;

public sealed partial class UISystem
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<UIElement> drawList = new();
    private long canvasSerial;
    private bool processing;

    private UISystem(Engine engine)
    {
        this.engine = engine;
        engine.Input.FrameBegun += Process;
    }

    /// <summary>The engine's UI system, created on first use.</summary>
    public static UISystem Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var system = engine.Services.Get<UISystem>();
        if (system is null)
        {
            system = new UISystem(engine);
            engine.Services.Set(system);
        }
        return system;
    }

    /// <summary>Measures text for the renderer and for layout helpers; the desktop host plugs in its font. Default a monospace estimate.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = MonospaceTextMeasurer.Default;

    /// <summary>Every live element of every live canvas in draw order, as of the last <see cref="Layout"/>.</summary>
    public IReadOnlyList<UIElement> DrawList => drawList;

    /// <summary>The live canvases in draw order, as of the last <see cref="Layout"/>.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>
    /// Lays every live canvas out for the window size the input system reports, fills <see cref="DrawList"/>
    /// and sets each element's <see cref="UIElement.ScreenRect"/> and <see cref="UIElement.DrawAlpha"/>.
    /// The renderer calls it after the frame; input dispatch calls it before it hit-tests. No allocation.
    /// </summary>
    public void Layout()
    {
        SortCanvases();
        drawList.Clear();
        var screen = engine.Input.WindowSize;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
                continue;
            canvas.ScreenSize = screen;
            LayoutObject(canvas.GameObject, canvas, canvas.Rect, canvas.Scale, 1f, isRoot: true);
        }
    }

    /// <summary>The topmost shown element that blocks the pointer at <paramref name="screenPoint"/> (window pixels), as of the last layout.</summary>
    public UIElement? HitTest(Vector2 screenPoint)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var element = drawList[i];
            if (element.BlocksPointer && element.IsShownAsLaidOut && element.ScreenRect.Contains(screenPoint))
                return element;
        }
        return null;
    }

    /// <summary>
    /// Presses the shown, interactable button named <paramref name="objectName"/>, as a script would tap it:
    /// the topmost such button inside the active focus scope, else the topmost one anywhere.
    /// Returns whether a button was found and its operation ran.
    /// </summary>
    public bool PressButtonByName(string objectName)
    {
        Layout();
        var scope = FindScope();
        var button = FindButtonByName(objectName, scope) ?? (scope is null ? null : FindButtonByName(objectName, null));
        return button is not null && SafeClick(button);
    }

    internal long NextCanvasSerial() => ++canvasSerial;

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
            canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        if (captured is not null && captured.Canvas == canvas)
            CancelCapture();
    }

    private Button? FindButtonByName(string objectName, UIElement? scope)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            if (drawList[i] is Button button && button.Name == objectName && IsEligible(button, scope))
                return button;
        }
        return null;
    }

    private void LayoutObject(GameObject obj, Canvas canvas, UIRect parentRect, float scale, float parentAlpha, bool isRoot)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            return;
        if (!isRoot && obj.GetComponent<Canvas>() is not null)
            return;
        var components = obj.Components;
        float alpha = parentAlpha;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UIElement element)
                alpha *= element.Alpha;
        }
        var childRect = parentRect;
        bool first = true;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UIElement element || element.IsDestroyed)
                continue;
            var rect = UILayout.Place(parentRect, element);
            if (first)
            {
                childRect = rect;
                first = false;
            }
            element.Canvas = canvas;
            element.ScreenRect = rect.Scaled(scale);
            element.DrawAlpha = alpha;
            if (element.IsActiveAndEnabled)
                drawList.Add(element);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            LayoutObject(children[i].GameObject, canvas, childRect, scale, alpha, isRoot: false);
    }

    private void SortCanvases()
    {
        // Insertion sort: the list is short and nearly always already in order.
        for (int i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(canvases[j], item))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.Serial > b.Serial);

    /// <summary>Whether keys may focus and press <paramref name="button"/>: interactable, not blocked, shown, and inside <paramref name="scope"/> when there is one.</summary>
    private static bool IsEligible(Button button, UIElement? scope) =>
        button.Interactable && button.IsShownAsLaidOut && !button.IsBlocked && (scope is null || IsWithin(button, scope));

    /// <summary>Whether <paramref name="element"/>'s object is <paramref name="scope"/>'s object or lies below it.</summary>
    private static bool IsWithin(UIElement element, UIElement scope)
    {
        var target = scope.Transform;
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            if (t == target)
                return true;
        }
        return false;
    }

    private bool SafeClick(Button button)
    {
        try
        {
            return button.Click();
        }
        catch (Exception e)
        {
            engine.ReportException(button, CallMoment.Update, e);
            return true;
        }
    }
}
