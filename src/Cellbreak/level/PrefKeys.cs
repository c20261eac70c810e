// Every key the game keeps in the preference store, with the default each reader passes.
// Keys are case-sensitive and spelt as they were first shipped, misspellings included, so
// existing saves keep working.
namespace Cellbreak.Level;

public static class PrefKeys
{
    /// <summary>Number of the level chosen to play, counted from 1. Read at level set-up with <see cref="LevelNoDefault"/>.</summary>
    public const string LevelNo = "LevelNo";

    /// <summary>Level set-up reads "LevelNo" with this default: a new player starts on level 1.</summary>
    public const int LevelNoDefault = 1;

    /// <summary>How many levels are unlocked: level n is playable while n is at most this value.</summary>
    public const string LevelCompleted = "LevelCompleted";

    /// <summary>Default of "LevelCompleted": only level 1 is unlocked.</summary>
    public const int LevelCompletedDefault = 1;

    /// <summary>1 once the player chose to rate the game.</summary>
    public const string Rated = "Rated";

    /// <summary>Default of "Rated": no answer yet, so the rating prompt may show.</summary>
    public const int RatedDefault = 0;

    /// <summary>1: menu and panel music plays; anything else keeps it silent.</summary>
    public const string Music = "Music";

    /// <summary>Default of "Music": music on.</summary>
    public const int MusicDefault = 1;

    /// <summary>1: the menu click sound plays; anything else keeps it silent.</summary>
    public const string Sound = "Sound";

    /// <summary>Default of "Sound": click sound on.</summary>
    public const int SoundDefault = 1;

    /// <summary>The player's cash for the vehicle shop.</summary>
    public const string TotalCash = "TotalCash";

    /// <summary>Default of "TotalCash": a new player's balance.</summary>
    public const int TotalCashDefault = 200;

    /// <summary>Prefix of the per-vehicle ownership keys; see <see cref="GunUnlocked"/>.</summary>
    public const string GunUnlockedPrefix = "GunUnlcked";

    /// <summary>Index of the vehicle last chosen.</summary>
    public const string Equiped = "Equiped";

    /// <summary>Reward counter of finished rewarded videos.</summary>
    public const string Cash = "cash";

    /// <summary>Default of "cash": no rewarded video finished yet.</summary>
    public const int CashDefault = 0;

    /// <summary>The ownership key of a vehicle: the prefix followed directly by the index in decimal (GunUnlcked12).</summary>
    public static string GunUnlocked(int vehicleIndex) =>
        GunUnlockedPrefix + vehicleIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
