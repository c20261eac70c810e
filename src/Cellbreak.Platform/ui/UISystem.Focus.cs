// Keyboard and gamepad focus. The active focus scope is the topmost shown element marked IsFocusScope
// (a panel); without one, every shown button takes part. Focus moves among the interactable buttons of
// the scope: Tab / the bumpers in draw order, the arrows / d-pad to the nearest button in that
// direction (only inside a scope: outside one the arrows turn the camera). Focus is shown once the
// player uses keys or a gamepad and hidden again when the pointer moves; while it is shown, a newly
// active scope focuses its first button at once. Confirm presses the focused button, but only when the
// focus was already shown, so a stray Enter never presses a button the player could not see chosen.
// Back presses the scope's cancel button. At most one button is pressed by keys in a frame, so one key
// bound to two actions (Escape: Back and Pause) cannot open a panel and close it again at once.
using System.Numerics;
using Cellbreak.Platform.Input;

namespace Cellbreak.Platform.UI;

public sealed partial class UISystem
{
    private readonly List<Button> eligible = new();
    private Button? focused;
    private Button? shownFocus;
    private bool keyboardMode;

    /// <summary>The button with keyboard focus, or null.</summary>
    public Button? FocusedButton => focused;

    /// <summary>Whether focus is being shown: the player last used keys or a gamepad rather than the pointer.</summary>
    public bool ShowsFocus => keyboardMode;

    /// <summary>The active focus scope (the topmost shown element marked <see cref="UIElement.IsFocusScope"/>), as of the last layout.</summary>
    public UIElement? ActiveScope => FindScope();

    /// <summary>Gives <paramref name="button"/> keyboard focus (null clears it) and shows focus.</summary>
    public void Focus(Button? button)
    {
        focused = button;
        keyboardMode = button is not null;
        ApplyFocusFlag();
    }

    private void ProcessKeys(InputSystem input)
    {
        var scope = FindScope();
        input.UINavigationActive = scope is not null;
        input.CameraPadsHidden = CameraPadsHidden();
        CollectEligible(scope);
        // A key being captured for rebinding is no command to the interface.
        if (input.KeysReservedForCapture)
        {
            if (focused is not null && !eligible.Contains(focused))
                focused = null;
            ApplyFocusFlag();
            return;
        }

        bool next = input.GetActionRepeat(InputActions.NavigateNext);
        bool previous = input.GetActionRepeat(InputActions.NavigatePrevious);
        if (next && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift)))
        {
            next = false;
            previous = true;
        }
        var direction = scope is null ? Vector2.Zero : NavigationDirection(input);
        bool confirm = input.GetActionDown(InputActions.Confirm);
        bool back = input.GetActionDown(InputActions.Back);

        bool focusWasShown = keyboardMode;
        if (next || previous || direction != Vector2.Zero || confirm || back)
            keyboardMode = true;
        if (focused is not null && !eligible.Contains(focused))
            focused = null;
        bool justFocused = false;
        if (focused is null && keyboardMode && eligible.Count > 0 && (scope is not null || next || previous))
        {
            focused = previous && scope is null ? eligible[^1] : eligible[0];
            justFocused = true;
        }
        if (!justFocused && focused is not null)
        {
            if (next || previous)
                focused = Step(focused, next ? 1 : -1);
            else if (direction != Vector2.Zero)
                focused = Nearest(focused, direction) ?? focused;
        }
        ApplyFocusFlag();

        if (confirm && focusWasShown && !justFocused && focused is not null)
        {
            SafeClick(focused);
            return;
        }
        if (back)
        {
            for (int i = eligible.Count - 1; i >= 0; i--)
            {
                if (eligible[i].IsCancel)
                {
                    SafeClick(eligible[i]);
                    return;
                }
            }
        }
        for (int i = eligible.Count - 1; i >= 0; i--)
        {
            var button = eligible[i];
            if (button.Shortcut is { } action && input.GetActionDown(action))
            {
                SafeClick(button);
                return;
            }
        }
    }

    /// <summary>Whether the scene has camera pads and none is shown: the on-screen controls are off, for the camera too.</summary>
    private bool CameraPadsHidden()
    {
        bool present = false;
        for (int i = 0; i < drawList.Count; i++)
        {
            if (drawList[i] is not CameraPad pad)
                continue;
            if (pad.IsShownAsLaidOut)
                return false;
            present = true;
        }
        return present;
    }

    private UIElement? FindScope()
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var element = drawList[i];
            if (element.IsFocusScope && element.IsShownAsLaidOut)
                return element;
        }
        return null;
    }

    /// <summary>Shown, interactable buttons of the scope (or of every canvas), in draw order.</summary>
    private void CollectEligible(UIElement? scope)
    {
        eligible.Clear();
        for (int i = 0; i < drawList.Count; i++)
        {
            if (drawList[i] is Button button && IsEligible(button, scope))
                eligible.Add(button);
        }
    }

    private static Vector2 NavigationDirection(InputSystem input)
    {
        // UI space has Y growing downwards.
        if (input.GetActionRepeat(InputActions.NavigateUp))
            return new Vector2(0f, -1f);
        if (input.GetActionRepeat(InputActions.NavigateDown))
            return new Vector2(0f, 1f);
        if (input.GetActionRepeat(InputActions.NavigateLeft))
            return new Vector2(-1f, 0f);
        if (input.GetActionRepeat(InputActions.NavigateRight))
            return new Vector2(1f, 0f);
        return Vector2.Zero;
    }

    private Button Step(Button from, int step)
    {
        int index = eligible.IndexOf(from);
        int count = eligible.Count;
        return eligible[((index + step) % count + count) % count];
    }

    /// <summary>The button nearest ahead of <paramref name="from"/> in <paramref name="direction"/>, sideways distance counting double.</summary>
    private Button? Nearest(Button from, Vector2 direction)
    {
        const float sidewaysWeight = 2f;
        const float minimumAheadUnits = 1f;
        var origin = from.ScreenRect.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < eligible.Count; i++)
        {
            var candidate = eligible[i];
            if (candidate == from)
                continue;
            var offset = candidate.ScreenRect.Center - origin;
            float ahead = Vector2.Dot(offset, direction);
            if (ahead < minimumAheadUnits)
                continue;
            float sideways = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = ahead + sideways * sidewaysWeight;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    private void ApplyFocusFlag()
    {
        var show = keyboardMode ? focused : null;
        if (shownFocus is not null && shownFocus != show)
            shownFocus.IsFocused = false;
        shownFocus = show;
        if (show is not null)
            show.IsFocused = true;
    }
}
