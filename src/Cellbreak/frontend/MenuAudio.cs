// The two preference switches of the menu's sound: each is on only while it holds 1 (the default);
// any other stored value keeps it silent.
using Cellbreak.Level;
using Cellbreak.Platform.Prefs;

namespace Cellbreak.FrontEnd;

public static class MenuAudio
{
    public static bool IsMusicOn(PreferenceStore prefs) => prefs.GetInt(PrefKeys.Music, PrefKeys.MusicDefault) == 1;

    public static bool IsSoundOn(PreferenceStore prefs) => prefs.GetInt(PrefKeys.Sound, PrefKeys.SoundDefault) == 1;
}
