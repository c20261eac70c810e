// Rebinding keyboard keys: the key pressed replaces the keyboard keys of the action (its gamepad
// buttons stay), leaves any other listed action that had it, and the bindings are written to
// input.json in the data folder, the one file the key bindings live in.
using System.Globalization;
using Cellbreak.Platform.Input;

namespace Cellbreak.FrontEnd;

public sealed partial class SettingsPanelController
{
    /// <summary>
    /// Update calls this only while an action is waiting, so `capturing` is not null here. Escape
    /// and reserved keys end the wait and leave the bindings unchanged, so neither can be assigned
    /// this way.
    /// </summary>
    private void KeyPressed(Key key)
    {
        // Copied first because StopCapture sets `capturing` to null.
        string action = capturing!;
        StopCapture();
        if (key == Key.Escape)
        {
            Note("");
            return;
        }
        if (Array.IndexOf(ReservedKeys, key) >= 0)
        {
            Note(string.Format(CultureInfo.InvariantCulture, Words.KeyReserved, KeyNames.Of(key)));
            return;
        }
        var bindings = Engine.Input.Bindings;
        string? movedFrom = null;
        foreach (string other in RebindableActions)
        {
            if (other == action)
                continue;
            var list = bindings.Get(other);
            if (!list.Contains(InputBinding.Of(key)))
                continue;
            // Gamepad bindings and other keys of that action stay; if this was its last keyboard
            // key, the list shows Words.NoKey for it.
            bindings.Set(other, list.Where(b => b != InputBinding.Of(key)).ToArray());
            movedFrom = other;
        }
        var kept = bindings.Get(action).Where(b => b.IsGamepad);
        // With Space and J bound, pressing K leaves K alone, followed by the gamepad buttons.
        bindings.Set(action, [InputBinding.Of(key), .. kept]);
        SaveBindings();
        Changed("Key", $"{action} {key}");
        Note(movedFrom is null ? "" : string.Format(CultureInfo.InvariantCulture, Words.KeyMoved, KeyNames.Of(key), Words.ActionName(movedFrom)));
        // This path starts in Update, not SettingAction, so it must refresh the labels itself.
        Refresh();
    }

    /// <summary>
    /// SettingAction refreshes the labels afterwards.
    /// </summary>
    private void ResetKeys()
    {
        var defaults = InputBindings.CreateDefault();
        var bindings = Engine.Input.Bindings;
        foreach (string action in RebindableActions)
            bindings.Set(action, [.. defaults.Get(action)]);
        SaveBindings();
        Changed("Keys", "default");
        Note("");
    }

    /// <summary>
    /// Without a preferences file path nothing is written, and the new keys stay in memory only.
    /// </summary>
    private void SaveBindings()
    {
        if (Engine.Prefs.FilePath is { } prefs)
            Engine.Input.SaveBindings(Path.GetDirectoryName(prefs)!, Log);
    }

    /// <summary>
    /// Also runs from OnDisable, so it must do nothing when no action is waiting.
    /// </summary>
    private void StopCapture()
    {
        if (capturing is null)
            return;
        capturing = null;
        if (Engine.Input.IsCapturingKey)
            Engine.Input.CancelKeyCapture();
        CapturePanel?.SetActive(false);
    }

    private void Note(string text)
    {
        if (KeysNote is not null)
            KeysNote.Value = text;
    }
}
