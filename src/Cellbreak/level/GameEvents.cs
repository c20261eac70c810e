// The events the game records for run reports and scripted timelines, by name, in one place: a
// timeline's `waitFor` may name only these, so a misspelt name is refused when the timeline is
// read instead of waiting for ever. A new event gets its constant here and its line in
// docs/scripting.md.
using Cellbreak.Platform;

namespace Cellbreak.Level;

public static class GameEvents
{
    /// <summary>The objective panel opened and started typing.</summary>
    public const string ObjectiveShown = "ObjectiveShown";

    /// <summary>The objective's confirm button was pressed.</summary>
    public const string ObjectiveConfirmed = "ObjectiveConfirmed";

    /// <summary>A scene replaced the current one; the detail is its name. The engine records it.</summary>
    public const string SceneLoaded = SceneDirector.LoadedEvent;

    /// <summary>The level flow or the menu showed a panel; the detail is the panel's name.</summary>
    public const string PanelShown = "PanelShown";

    /// <summary>A guard turned hostile; the detail names the guard and how it noticed.</summary>
    public const string GuardHostile = "GuardHostile";

    /// <summary>The level-complete sequence began; the detail is the level number.</summary>
    public const string LevelComplete = "LevelComplete";

    /// <summary>The level-fail sequence began; the detail is the level number.</summary>
    public const string LevelFail = "LevelFail";

    /// <summary>The level files could not be played; the detail is the first fault.</summary>
    public const string LevelLoadFailed = "LevelLoadFailed";

    /// <summary>A character fell below the level's lowest floor; the detail is its name. Recorded once per character.</summary>
    public const string FellOutOfLevel = "FellOutOfLevel";

    /// <summary>The on-screen controls went out of play ("IsControl" false): no device moves the player now.</summary>
    public const string ControlsHidden = "ControlsHidden";

    /// <summary>The on-screen controls came back into play.</summary>
    public const string ControlsShown = "ControlsShown";

    /// <summary>Level selection stored the chosen level; the detail is its number.</summary>
    public const string LevelChosen = "LevelChosen";

    /// <summary>The loading screen began loading a scene in the background; the detail is the scene's name.</summary>
    public const string LoadStarted = "LoadStarted";

    /// <summary>The shop sold a vehicle; the detail is the vehicle's number.</summary>
    public const string VehicleBought = "VehicleBought";

    /// <summary>The shop stored the vehicle to drive; the detail is the vehicle's number.</summary>
    public const string VehicleEquipped = "VehicleEquipped";

    /// <summary>The player changed a setting; the detail names it and its new value ("Music 0", "Key Punch K").</summary>
    public const string SettingChanged = "SettingChanged";

    /// <summary>A web address was handed to the system browser from the menu; the detail is the address.</summary>
    public const string LinkOpened = "LinkOpened";

    public static readonly IReadOnlyList<string> Known =
    [
        ObjectiveShown, ObjectiveConfirmed, PanelShown, GuardHostile, LevelComplete, LevelFail, LevelLoadFailed, FellOutOfLevel,
        ControlsHidden, ControlsShown, SceneLoaded, LevelChosen, LoadStarted, VehicleBought, VehicleEquipped, SettingChanged,
        LinkOpened,
    ];

    public static bool IsKnown(string name) => Known.Contains(name, StringComparer.Ordinal);
}
