// Minutes and seconds as the level shows them: each number zero-padded to two digits at least,
// joined by a colon ("01:15", "100:00").
//
// The countdown shows a new text every second of play; the texts of the first hundred minutes are
// kept once made, and the countdown makes the ones it will show before its first frame (Prepare), so
// the frame loop builds no string while the clock runs.
using System.Globalization;

namespace Cellbreak.Level;

public static class ClockText
{
    /// <summary>Texts of 00:00 to 99:59 are kept once made.</summary>
    public const int KeptSeconds = 100 * 60;

    private static readonly string?[] Kept = new string?[KeptSeconds];

    /// <summary>"{0:00}:{1:00}" of the two numbers.</summary>
    public static string Format(int minutes, int seconds)
    {
        int total = minutes * 60 + seconds;
        bool keep = minutes is >= 0 and < 100 && seconds is >= 0 and < 60;
        if (keep && Kept[total] is { } text)
            return text;
        text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
        if (keep)
            Kept[total] = text;
        return text;
    }

    /// <summary>The seconds truncated towards zero, then split into minutes and seconds.</summary>
    public static string FromSeconds(float totalSeconds)
    {
        int whole = (int)totalSeconds;
        return Format(whole / 60, whole % 60);
    }

    /// <summary>Makes the texts of every whole second from <paramref name="totalSeconds"/> down to 0 that are kept.</summary>
    public static void Prepare(float totalSeconds)
    {
        int from = float.IsFinite(totalSeconds) ? (int)Math.Clamp(totalSeconds, 0f, KeptSeconds - 1) : 0;
        for (int s = from; s >= 0; s--)
            Format(s / 60, s % 60);
    }
}
