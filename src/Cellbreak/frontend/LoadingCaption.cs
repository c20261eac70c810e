// What the loading screen says while it is up: the chosen level's number and title, and one tip
// picked at random each time it is shown.
using System.Globalization;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;

namespace Cellbreak.FrontEnd;

public sealed class LoadingCaption : Component
{
    public Text? LevelText;

    public Text? TipText;

    /// <summary>The level line, with {0} the level's number and {1} its title.</summary>
    public string Format = "{0}: {1}";

    /// <summary>The title of each level, by level index.</summary>
    public string[] Titles = [];

    public string[] Tips = [];

    protected override void OnEnable()
    {
        int level = Engine.Prefs.GetInt(PrefKeys.LevelNo, PrefKeys.LevelNoDefault);
        if (LevelText is not null)
            LevelText.Value = level >= 1 && level <= Titles.Length ? string.Format(CultureInfo.InvariantCulture, Format, level, Titles[level - 1]) : "";
        if (TipText is not null)
            TipText.Value = Tips.Length > 0 ? Tips[Random.Range(0, Tips.Length)] : "";
    }
}
