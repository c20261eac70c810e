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

    /// <summary>The hostile sting played: once for guards that turn hostile together (the alarm turns them all at once).</summary>
    public const string HostileSting = "HostileSting";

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

    // ---- door security ----

    /// <summary>The player picked up the level's pass codes.</summary>
    public const string PassCodesPickedUp = "PassCodesPickedUp";

    /// <summary>The keypad opened; the detail names what it opens (the gate's or the laser barrier's object).</summary>
    public const string KeypadOpened = "KeypadOpened";

    /// <summary>A keypad key was pressed (it beeps, even while the keypad is blocked); the detail is the key's name.</summary>
    public const string KeypadKey = "KeypadKey";

    /// <summary>The keypad took the valid code.</summary>
    public const string CodeAccepted = "CodeAccepted";

    /// <summary>The keypad refused an entry; the detail is the number of wrong entries so far.</summary>
    public const string CodeRefused = "CodeRefused";

    /// <summary>The PIN panel opened over a locker.</summary>
    public const string PinPanelOpened = "PinPanelOpened";

    /// <summary>A pin press counted; the detail is the pin's index and the count so far ("2 (1 of 3)").</summary>
    public const string PinAccepted = "PinAccepted";

    /// <summary>A locker, gate or automatic door began to open, or a laser barrier went off; the detail is its object's name.</summary>
    public const string DoorOpened = "DoorOpened";

    /// <summary>The alarm went off.</summary>
    public const string AlarmRaised = "AlarmRaised";

    /// <summary>The alarm brought in guards; the detail is how many.</summary>
    public const string GuardsSpawned = "GuardsSpawned";

    /// <summary>The level's message line showed a message; the detail is its text.</summary>
    public const string MessageShown = "MessageShown";

    // ---- fights ----

    /// <summary>The player threw a punch; the detail is the attack (1, 2 or 3).</summary>
    public const string PunchThrown = "PunchThrown";

    /// <summary>A guard's punch landed on the player; the detail is the health left.</summary>
    public const string PlayerHit = "PlayerHit";

    /// <summary>The player died.</summary>
    public const string PlayerDied = "PlayerDied";

    /// <summary>The player's punch landed on a guard; the detail names the guard.</summary>
    public const string GuardHit = "GuardHit";

    /// <summary>A guard died; the detail names it.</summary>
    public const string GuardKilled = "GuardKilled";

    // ---- the escape ----

    /// <summary>The escape cut scene began: the player boarded the ship. The detail is the ship's name.</summary>
    public const string CutSceneStarted = "CutSceneStarted";

    /// <summary>The ship cast off with the player aboard, seven seconds into the cut scene. The detail is the ship's name.</summary>
    public const string ShipDeparted = "ShipDeparted";

    // ---- the front end ----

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
        ObjectiveShown, ObjectiveConfirmed, PanelShown, GuardHostile, HostileSting, LevelComplete, LevelFail, LevelLoadFailed, FellOutOfLevel,
        ControlsHidden, ControlsShown, SceneLoaded,
        PassCodesPickedUp, KeypadOpened, KeypadKey, CodeAccepted, CodeRefused, PinPanelOpened, PinAccepted, DoorOpened, AlarmRaised,
        GuardsSpawned, MessageShown, PunchThrown, PlayerHit, PlayerDied, GuardHit, GuardKilled,
        CutSceneStarted, ShipDeparted,
        LevelChosen, LoadStarted, VehicleBought, VehicleEquipped, SettingChanged, LinkOpened,
    ];

    public static bool IsKnown(string name) => Known.Contains(name, StringComparer.Ordinal);
}
