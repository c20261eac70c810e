// A button runs one bound operation (the scenes bind each button to its panel's dispatcher with the
// button's name) plus any added listeners. A pointer click is a press and a release on the same button
// while it is interactable and the topmost element under the pointer; keys and the gamepad press it
// through its Shortcut action, through Confirm while it has keyboard focus, and through Back when it is
// its focus scope's cancel button. A marker laid over a button (a lock) can block it: while the
// marker is shown, no device presses the button and focus passes it by, whatever Interactable says.
using System.Numerics;

namespace Cellbreak.Platform.UI;

/// <summary>How a button should look this frame.</summary>
public enum ButtonVisualState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}

/// <summary>A button; the scene binds it to one operation, with a string or integer argument.</summary>
public sealed class Button : UIElement, IPointerHandler
{
    public const string LabelObjectName = "Label";

    private readonly List<Action> listeners = new();
    private readonly List<GameObject> blockers = new();
    private Action? onClick;
    private bool pressed;

    /// <summary>Whether the button can be pressed. A button that is not interactable still takes (and swallows) presses. Default true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The input action (see <c>InputActions</c>) that presses this button while it is shown, e.g. "Punch". Null for none.</summary>
    public string? Shortcut { get; set; }

    /// <summary>Whether the Back action (Escape, gamepad B) presses this button while its focus scope is the active one. Default false.</summary>
    public bool IsCancel { get; set; }

    public Color Color { get; set; } = new(0.2f, 0.36f, 0.55f);

    public Color HoverColor { get; set; } = new(0.27f, 0.45f, 0.67f);

    public Color PressedColor { get; set; } = new(0.14f, 0.26f, 0.42f);

    public Color DisabledColor { get; set; } = new(0.3f, 0.3f, 0.32f, 0.7f);

    /// <summary>A picture drawn over the button's rectangle, tinted by the state colour; null for a plain shape.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Whether the renderer rounds the corners. Default true.</summary>
    public bool Rounded { get; set; } = true;

    /// <summary>Whether the button has keyboard focus and focus is being shown (the player last used keys or a gamepad).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Whether a pointer press that began on this button is still held.</summary>
    public bool IsPressed => pressed;

    /// <summary>Whether a marker laid over the button is shown (<see cref="AddBlocker"/>): then nothing presses it.</summary>
    public bool IsBlocked
    {
        get
        {
            for (int i = 0; i < blockers.Count; i++)
            {
                if (blockers[i].ActiveInHierarchy && !blockers[i].IsDestroyed)
                    return true;
            }
            return false;
        }
    }

    /// <summary>The state the renderer draws: disabled (or blocked) beats pressed (held and over the button) beats hover.</summary>
    public ButtonVisualState State =>
        !Interactable || IsBlocked ? ButtonVisualState.Disabled
        : pressed && IsHovered ? ButtonVisualState.Pressed
        : IsHovered || IsFocused ? ButtonVisualState.Hover
        : ButtonVisualState.Normal;

    /// <summary>The fill colour for the current <see cref="State"/>.</summary>
    public Color CurrentColor => State switch
    {
        ButtonVisualState.Disabled => DisabledColor,
        ButtonVisualState.Pressed => PressedColor,
        ButtonVisualState.Hover => HoverColor,
        _ => Color,
    };

    /// <summary>The caption: the first text label on this object or below it, shown or not; null if none.</summary>
    public Text? Label => GetComponentInChildren<Text>(includeInactive: true);

    public void Bind(Action action) => onClick = action;

    public void Bind(Action<string> action, string argument) => onClick = () => action(argument);

    public void Bind(Action<int> action, int argument) => onClick = () => action(argument);

    /// <summary>Adds an operation that runs after the bound one on every click (scene wiring that shows another panel).</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>
    /// Lets <paramref name="marker"/> block the button: while the marker's object is active, pointer,
    /// keys, gamepad and scripts cannot press it and focus skips it. <see cref="Interactable"/> is left alone,
    /// so code that makes every button interactable cannot open a blocked one.
    /// </summary>
    public void AddBlocker(GameObject marker)
    {
        ArgumentNullException.ThrowIfNull(marker);
        if (!blockers.Contains(marker))
            blockers.Add(marker);
    }

    /// <summary>Whether anything runs on a click.</summary>
    public bool HasBinding => onClick is not null || listeners.Count > 0;

    /// <summary>Presses the button: runs its operation if it is interactable, not blocked and active.</summary>
    public bool Click()
    {
        if (!Interactable || IsBlocked || !IsActiveAndEnabled || !HasBinding)
            return false;
        onClick?.Invoke();
        for (int i = 0; i < listeners.Count; i++)
            listeners[i]();
        return true;
    }

    /// <summary>Sets the caption, creating a stretched child label named "Label" if there is none.</summary>
    public Text SetLabel(string caption, float fontSize = 28f)
    {
        var label = Label;
        if (label is null)
        {
            label = GameObject.CreateChild(LabelObjectName).AddComponent<Text>();
            label.Stretch();
            label.FontSize = fontSize;
        }
        label.Value = caption;
        return label;
    }

    bool IPointerHandler.AcceptsPress => IsShown;

    void IPointerHandler.PointerDown(Vector2 screenPosition) => pressed = Interactable && !IsBlocked;

    void IPointerHandler.PointerDrag(Vector2 screenPosition, Vector2 screenDelta) { }

    void IPointerHandler.PointerUp(Vector2 screenPosition, bool overSelf)
    {
        bool wasPressed = pressed;
        pressed = false;
        if (wasPressed && overSelf && IsShown)
            Click();
    }

    void IPointerHandler.PointerCancel() => pressed = false;

    protected internal override void OnDisable()
    {
        base.OnDisable();
        pressed = false;
        IsFocused = false;
    }
}
