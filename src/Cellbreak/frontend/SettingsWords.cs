// The words of the settings panel, from the menu's content file; English stands in where none is given.
using Cellbreak.Platform.Input;

namespace Cellbreak.FrontEnd;

public sealed record SettingsWords(
    string On,
    string Off,
    string Orbit,
    string Follow,
    string EachLevel,
    string NoKey,
    string PressAKey,
    string KeyReserved,
    string KeyMoved,
    IReadOnlyDictionary<string, string> Actions)
{
    public static readonly SettingsWords English = new(
        "On", "Off", "Orbit", "Follow", "Each level's", "—",
        "Press a key for {0}. Esc cancels.",
        "{0} is kept for the window; choose another key.",
        "{0} moved here from {1}.",
        new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [InputActions.MoveUp] = "Move forward",
            [InputActions.MoveDown] = "Move back",
            [InputActions.MoveLeft] = "Move left",
            [InputActions.MoveRight] = "Move right",
            [InputActions.LookUp] = "Look up",
            [InputActions.LookDown] = "Look down",
            [InputActions.LookLeft] = "Turn left",
            [InputActions.LookRight] = "Turn right",
            [InputActions.Punch] = "Punch",
            [InputActions.Crouch] = "Crouch",
            [InputActions.Pause] = "Pause",
        });

    /// <summary>The action as the player reads it; its own name when the words give none.</summary>
    public string ActionName(string action) => Actions.TryGetValue(action, out var name) ? name : action;
}
