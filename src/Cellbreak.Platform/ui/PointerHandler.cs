using System.Numerics;

namespace Cellbreak.Platform.UI;

/// <summary>
/// An element that takes the pointer. The UI system sends a press to the nearest handler at or above the
/// topmost element under the pointer, then every move of that pointer and its release to the same handler,
/// wherever the pointer goes. Positions are in window pixels.
/// </summary>
internal interface IPointerHandler
{
    /// <summary>Whether a press may start on this handler now (an idle, live, shown handler).</summary>
    bool AcceptsPress { get; }

    void PointerDown(Vector2 screenPosition);

    void PointerDrag(Vector2 screenPosition, Vector2 screenDelta);

    /// <summary>The press ended; <paramref name="overSelf"/> tells whether this handler is the topmost one under the pointer.</summary>
    void PointerUp(Vector2 screenPosition, bool overSelf);

    /// <summary>The press was taken away (the handler was hidden or disabled, or the scene changed).</summary>
    void PointerCancel();
}

/// <summary>A handler that may also take presses that land on no UI element at all (a camera drag area).</summary>
internal interface IUnclaimedPressHandler : IPointerHandler
{
    bool TakesUnclaimedPresses { get; }
}
