// The level selection panel: each time it is shown it marks the levels still locked, and a tap on a
// level stores it as the one to play and shows the button that goes on.
//
// Mend: the lock markers cover their buttons, which stops the pointer but not keyboard or gamepad
// focus, so each marker is made a blocker of the button beneath it: while the marker is shown, no
// device presses the button and focus skips it. SelectLevel still makes every button interactable.
using System.Globalization;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;

namespace Cellbreak.FrontEnd;

public sealed class LevelSelectionController : Component
{
    /// <summary>One button per level; entry i is level i + 1, bound to <see cref="SelectLevel"/> with i + 1.</summary>
    public Button[] Levels = [];

    /// <summary>One lock marker per level, laid over its button; entry i belongs to level i + 1.</summary>
    public GameObject[] LevelsLock = [];

    /// <summary>The control that goes on ("select") once a level is chosen.</summary>
    public GameObject? NextBtn;

    protected override void OnCreate()
    {
        int count = Math.Min(Levels.Length, LevelsLock.Length);
        if (Levels.Length != LevelsLock.Length)
            Log.Warning($"LevelSelectionController: {Levels.Length} level buttons but {LevelsLock.Length} lock markers; only the first {count} levels can be locked.");
        for (int i = 0; i < count; i++)
            Levels[i]?.AddBlocker(LevelsLock[i]);
    }

    protected override void OnEnable()
    {
        for (int i = 0; i < LevelsLock.Length; i++)
        {
            int unlocked = Engine.Prefs.GetInt(PrefKeys.LevelCompleted, PrefKeys.LevelCompletedDefault);
            if (i < unlocked)
            {
                LevelsLock[i]?.SetActive(false);
            }
            else
            {
                LevelsLock[i]?.SetActive(true);
                NextBtn?.SetActive(false);
            }
        }
    }

    /// <summary>Stores <paramref name="level"/> (1-based) under "LevelNo", shows the next button and shows the chosen level as the one disabled button.</summary>
    public void SelectLevel(int level)
    {
        MainMenuController.instance?.PlayClickSound();
        Engine.Prefs.SetInt(PrefKeys.LevelNo, level);
        Engine.Events.Record(GameEvents.LevelChosen, level.ToString(CultureInfo.InvariantCulture));
        foreach (var button in Levels)
        {
            if (button is not null)
                button.Interactable = true;
        }
        NextBtn?.SetActive(true);
        if (level >= 1 && level <= Levels.Length && Levels[level - 1] is { } chosen)
            chosen.Interactable = false;
        else
            Log.Warning($"LevelSelectionController: level {level} has no button (levels 1 to {Levels.Length}).");
    }
}
