namespace Cellbreak.Platform.Input;

/// <summary>
/// The names of the game's input actions. Each action is held while any of its bindings (keys or gamepad
/// buttons) is held. Buttons name the action that presses them in <c>Button.Shortcut</c>.
/// </summary>
public static class InputActions
{
    public const string MoveUp = "MoveUp";
    public const string MoveDown = "MoveDown";
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";

    /// <summary>Camera turning from keys; drives the camera pad axes.</summary>
    public const string LookUp = "LookUp";
    public const string LookDown = "LookDown";
    public const string LookLeft = "LookLeft";
    public const string LookRight = "LookRight";

    public const string Punch = "Punch";
    public const string Crouch = "Crouch";
    public const string Pause = "Pause";

    /// <summary>Presses the cancel button of the active focus scope.</summary>
    public const string Back = "Back";

    /// <summary>Presses the button with keyboard focus.</summary>
    public const string Confirm = "Confirm";

    public const string NavigateUp = "NavigateUp";
    public const string NavigateDown = "NavigateDown";
    public const string NavigateLeft = "NavigateLeft";
    public const string NavigateRight = "NavigateRight";

    /// <summary>Focus to the next button in draw order (Tab); with Shift held it goes back.</summary>
    public const string NavigateNext = "NavigateNext";
    public const string NavigatePrevious = "NavigatePrevious";

    /// <summary>Removes the last typed character on the keypad.</summary>
    public const string Erase = "Erase";

    /// <summary>"Digit0" to "Digit9": the keypad's digit keys.</summary>
    public static string Digit(int digit) => DigitNames[Math.Clamp(digit, 0, 9)];

    private static readonly string[] DigitNames =
        ["Digit0", "Digit1", "Digit2", "Digit3", "Digit4", "Digit5", "Digit6", "Digit7", "Digit8", "Digit9"];
}
