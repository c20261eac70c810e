// The line under the main menu's buttons: how many levels are open and the cash, as they stand
// each time the main menu is shown.
using System.Globalization;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;

namespace Cellbreak.FrontEnd;

public sealed class MenuStatusLine : Component
{
    /// <summary>The line with {0} levels open, {1} levels in all and {2} cash.</summary>
    public string Format = "{0} / {1}   {2}";

    /// <summary>How many levels the game offers.</summary>
    public int LevelCount = 10;

    protected override void OnEnable()
    {
        var label = GetComponent<Text>();
        if (label is null)
            return;
        var prefs = Engine.Prefs;
        int open = Math.Clamp(prefs.GetInt(PrefKeys.LevelCompleted, PrefKeys.LevelCompletedDefault), 1, LevelCount);
        int cash = prefs.GetInt(PrefKeys.TotalCash, PrefKeys.TotalCashDefault);
        label.Value = string.Format(CultureInfo.InvariantCulture, Format, open, LevelCount, cash);
    }
}
