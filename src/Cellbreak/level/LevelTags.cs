// Object tags the level content and the player's trigger handling agree on, spelt exactly.
namespace Cellbreak.Level;

public static class LevelTags
{
    /// <summary>The player character's root; guards and triggers find the player by it.</summary>
    public const string Player = "Player";

    /// <summary>The level exit volume.</summary>
    public const string LevelComplete = "LevelComplete";

    /// <summary>A zone in which the crouch button cannot be pressed (a crawl passage).</summary>
    public const string RestrictCrouching = "RestrictCrouching";

    public const string Alarm = "Alarm";

    public const string Door = "Door";

    public const string PassCodes = "PassCodes";

    public const string CutScene = "CutScene";

    /// <summary>
    /// The player's trigger rows for lockers, keypads, the pickup, the exit and the cut scene run only when
    /// the player's root is closer than this to the trigger's origin, in metres.
    /// </summary>
    public const float NearTriggerMeters = 2f;

    /// <summary>The triggers of the two PIN-locked lockers, and the lockers they open.</summary>
    public const string PinUnlock1 = "pinUnlock1";
    public const string PinUnlock2 = "pinUnlock2";
    public const string Locker01 = "Locker01";
    public const string Locker02 = "Locker02";

    /// <summary>The trigger of the laser barrier's keypad; the barrier itself is tagged <see cref="Laser"/>.</summary>
    public const string LaserTrigger = "lazer";

    /// <summary>The highest gate number: gates "Gate1" to "Gate6", besides the unnumbered "Gate".</summary>
    public const int MaxGateNumber = 6;

    private static readonly string[] GateTriggers = ["TwoDoorGate", "TwoDoorGate1", "TwoDoorGate2", "TwoDoorGate3", "TwoDoorGate4", "TwoDoorGate5", "TwoDoorGate6"];
    private static readonly string[] Gates = ["Gate", "Gate1", "Gate2", "Gate3", "Gate4", "Gate5", "Gate6"];

    /// <summary>The keypad trigger of gate <paramref name="number"/> (0 for the unnumbered gate): "TwoDoorGate", "TwoDoorGate1" ...</summary>
    public static string GateTrigger(int number) => GateTriggers[Math.Clamp(number, 0, MaxGateNumber)];

    /// <summary>The tag of gate <paramref name="number"/> itself (0 for the unnumbered gate): "Gate", "Gate1" ...</summary>
    public static string Gate(int number) => Gates[Math.Clamp(number, 0, MaxGateNumber)];

    /// <summary>The gate number of a keypad trigger tag, or -1 when the tag is no gate's.</summary>
    public static int GateNumberOf(string triggerTag) => Array.IndexOf(GateTriggers, triggerTag);

    /// <summary>The one object whose children are the alarm's guard spawn points.</summary>
    public const string GuardSpawn = "GuardSpawn";

    /// <summary>A laser barrier: the keypad switches it off instead of opening it.</summary>
    public const string Laser = "Lazer";

    /// <summary>A guard's fist collider.</summary>
    public const string EnemyFist = "enemyP";

    /// <summary>The player's fist collider.</summary>
    public const string PlayerFist = "playerP";
}
