// Minutes and seconds as the level shows them: each number zero-padded to two digits at least,
// joined by a colon ("01:15", "100:00").
using System.Globalization;

namespace Cellbreak.Level;

public static class ClockText
{
    /// <summary>"{0:00}:{1:00}" of the two numbers.</summary>
    public static string Format(int minutes, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);

    /// <summary>The seconds truncated towards zero, then split into minutes and seconds.</summary>
    public static string FromSeconds(float totalSeconds)
    {
        int whole = (int)totalSeconds;
        return Format(whole / 60, whole % 60);
    }
}
