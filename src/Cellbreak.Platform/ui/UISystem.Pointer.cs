// Pointer dispatch. A press goes to the nearest pointer handler at or above the topmost element under
// the pointer (a label on a button presses the button); an element that blocks the pointer but has no
// handler above it swallows the press, so nothing below a panel is pressed through it. A press on no
// element at all goes to a camera pad that takes such presses, or else turns the camera directly.
// The handler that took a press gets every drag and the release, wherever the pointer goes.
using System.Numerics;
using Cellbreak.Platform.Input;

namespace Cellbreak.Platform.UI;

public sealed partial class UISystem
{
    // The element holding the current press; it is always a pointer handler.
    private UIElement? captured;
    private long processedFrame = -1;
    private bool freeDrag;
    private UIElement? hoveredElement;
    private UIElement? hoveredHandler;

    private enum PointerCall
    {
        Down,
        Drag,
        UpOver,
        UpElsewhere,
        Cancel,
    }

    /// <summary>The element holding the current pointer press, or null.</summary>
    public UIElement? PressedElement => captured;

    /// <summary>
    /// Dispatches the current input frame once: layout, pointer press, drag and release, then keyboard and
    /// gamepad focus, confirm, back and shortcuts. It runs by itself at the end of <see cref="InputSystem.BeginFrame"/>;
    /// further calls for the same input frame only lay out again, so a host may also call it every frame.
    /// </summary>
    public void Process()
    {
        if (processing)
            return;
        var frame = engine.Input.FrameNumber;
        if (frame == processedFrame)
        {
            Layout();
            return;
        }
        processedFrame = frame;
        processing = true;
        try
        {
            Layout();
            var input = engine.Input;
            if (ProcessPointer(input))
                Layout();
            ProcessKeys(input);
        }
        finally
        {
            processing = false;
        }
    }

    private bool ProcessPointer(InputSystem input)
    {
        var position = input.PointerPosition;
        var delta = input.PointerDelta;
        bool down = input.GetPointerButtonDown((int)MouseButton.Left);
        bool up = input.GetPointerButtonUp((int)MouseButton.Left);
        bool held = input.GetPointerButton((int)MouseButton.Left);
        if (delta != Vector2.Zero || down)
            keyboardMode = false;
        if (captured is not null && !captured.IsShown)
            CancelCapture();
        UpdateHover(position);

        bool dispatched = false;
        if (down)
        {
            BeginPress(position);
            dispatched = true;
        }
        else if (held && delta != Vector2.Zero)
        {
            if (captured is not null)
                Call(captured, PointerCall.Drag, position, delta);
            else if (freeDrag)
                input.AddCameraDrag(delta / input.PixelsPerReferenceUnit);
        }
        if (up)
        {
            EndPress(position);
            dispatched = true;
        }
        return dispatched;
    }

    private void BeginPress(Vector2 position)
    {
        if (captured is not null)
            CancelCapture();
        freeDrag = false;
        var hit = HitTest(position);
        bool padPresent = false;
        var handler = hit is not null ? FindHandler(hit) : FindUnclaimedHandler(out padPresent);
        if (handler is null)
        {
            // Empty screen turns the camera only in a scene without a camera pad: a hidden pad means
            // the on-screen controls are off, and they are off for the camera too.
            freeDrag = hit is null && !padPresent;
            return;
        }
        if (!((IPointerHandler)handler).AcceptsPress)
            return;
        captured = handler;
        Call(handler, PointerCall.Down, position, Vector2.Zero);
    }

    private void EndPress(Vector2 position)
    {
        freeDrag = false;
        var handler = captured;
        if (handler is null)
            return;
        captured = null;
        var hit = HitTest(position);
        var over = hit is null ? null : FindHandler(hit);
        Call(handler, over == handler ? PointerCall.UpOver : PointerCall.UpElsewhere, position, Vector2.Zero);
    }

    private void CancelCapture()
    {
        var handler = captured;
        captured = null;
        if (handler is not null)
            Call(handler, PointerCall.Cancel, Vector2.Zero, Vector2.Zero);
    }

    private void UpdateHover(Vector2 position)
    {
        if (hoveredElement is not null)
            hoveredElement.IsHovered = false;
        if (hoveredHandler is not null)
            hoveredHandler.IsHovered = false;
        hoveredElement = HitTest(position);
        hoveredHandler = hoveredElement is null ? null : FindHandler(hoveredElement);
        if (hoveredElement is not null)
            hoveredElement.IsHovered = true;
        if (hoveredHandler is not null)
            hoveredHandler.IsHovered = true;
    }

    /// <summary>The nearest live pointer handler on the hit element's object or above it, up to its canvas.</summary>
    private static UIElement? FindHandler(UIElement hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            bool isCanvas = false;
            for (int i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component is IPointerHandler && component is UIElement element && component.IsActiveAndEnabled)
                    return element;
                isCanvas |= component is Canvas;
            }
            if (isCanvas)
                break;
        }
        return null;
    }

    private UIElement? FindUnclaimedHandler(out bool padPresent)
    {
        padPresent = false;
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            if (drawList[i] is not IUnclaimedPressHandler pad || !pad.TakesUnclaimedPresses)
                continue;
            padPresent = true;
            if (pad.AcceptsPress)
                return drawList[i];
        }
        return null;
    }

    private void Call(UIElement element, PointerCall call, Vector2 position, Vector2 delta)
    {
        if (element is not IPointerHandler handler)
            return;
        try
        {
            switch (call)
            {
                case PointerCall.Down: handler.PointerDown(position); break;
                case PointerCall.Drag: handler.PointerDrag(position, delta); break;
                case PointerCall.UpOver: handler.PointerUp(position, overSelf: true); break;
                case PointerCall.UpElsewhere: handler.PointerUp(position, overSelf: false); break;
                case PointerCall.Cancel: handler.PointerCancel(); break;
            }
        }
        catch (Exception e)
        {
            engine.ReportException(element, CallMoment.Update, e);
        }
    }
}
