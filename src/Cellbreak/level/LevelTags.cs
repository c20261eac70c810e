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

    /// <summary>A guard's fist collider.</summary>
    public const string EnemyFist = "enemyP";

    /// <summary>The player's fist collider.</summary>
    public const string PlayerFist = "playerP";
}
