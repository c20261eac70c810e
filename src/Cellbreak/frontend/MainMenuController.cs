// The "MainMenu" scene's controller: the splash, the main menu panel, the exit confirmation and the
// hand-over to level selection, all through one dispatcher that acts on the first active panel. It
// owns the menu's music (first audio source) and the click every front-end panel plays (second).
//
// Mends, where the scene contract would otherwise fail: a missing panel, audio source, loading
// controller, promotion or ad manager is skipped with a warning instead of a crash.
using System.Collections;
using Cellbreak.Ads;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;

namespace Cellbreak.FrontEnd;

public sealed partial class MainMenuController : Component
{
    /// <summary>How long the splash shows, in seconds of game time.</summary>
    public const float SplashSeconds = 3f;

    /// <summary>The scene the "select" button hands to the loading screen.</summary>
    public const string GameplayScene = "Gameplay";

    /// <summary>Logged as "yes" on the exit confirmation ends the program, so a run report shows how it ended.</summary>
    public const string QuitLogText = "The player quit from the exit confirmation.";

    /// <summary>The current main menu; set once before its first frame, never cleared.</summary>
    public static MainMenuController? instance;

    /// <summary>The main menu panel; inactive when the scene starts.</summary>
    public GameObject? MainMenuPanel;

    /// <summary>The level selection panel, which carries the level selection.</summary>
    public GameObject? LevelSelectionPanel;

    /// <summary>The exit confirmation.</summary>
    public GameObject? ExitPanel;

    /// <summary>The splash screen; inactive when the scene starts.</summary>
    public GameObject? Splash;

    /// <summary>The click every front-end button plays; silent when unset.</summary>
    public AudioClip? clickSound;

    /// <summary>The privacy-policy address "privacy" opens (a menu setting of its own, apart from the ad manager's).</summary>
    public string? PrivacyPolicyLink;

    /// <summary>The audio sources on this object in their order: 0 plays the menu music, 1 the click.</summary>
    private AudioSource[] thisSources = [];

    private bool missingClickSourceLogged;

    protected override void Start()
    {
        instance = this;
        if (GameManager.FromGamePlay)
        {
            GameManager.FromGamePlay = false;
            MainMenuPanel?.SetActive(false);
            LevelSelectionPanel?.SetActive(true);
        }
        else
        {
            StartRoutine(waitSplash(), nameof(waitSplash));
        }
        thisSources = GetComponents<AudioSource>();
        if (MenuAudio.IsMusicOn(Engine.Prefs))
        {
            if (thisSources.Length > 0)
                thisSources[0].Play();
            else
                Log.Warning("MainMenuController: no audio source for the menu music.");
        }
    }

    /// <summary>The splash for <see cref="SplashSeconds"/> of game time, then the main menu panel.</summary>
    public IEnumerator waitSplash()
    {
        Splash?.SetActive(true);
        yield return new WaitSeconds(SplashSeconds);
        Splash?.SetActive(false);
        MainMenuPanel?.SetActive(true);
    }

    /// <summary>Plays the click once on the second audio source, while "Sound" is 1 and a click is set.</summary>
    public void PlayClickSound()
    {
        if (!MenuAudio.IsSoundOn(Engine.Prefs) || clickSound is null)
            return;
        if (thisSources.Length > 1)
        {
            thisSources[1].PlayOneShot(clickSound);
            return;
        }
        if (!missingClickSourceLogged)
            Log.Warning("MainMenuController: no second audio source for the click sound.");
        missingClickSourceLogged = true;
    }

    /// <summary>Starts or stops the menu music after "Music" changed, so the setting is heard at once.</summary>
    public void ApplyMusicSetting()
    {
        if (thisSources.Length == 0)
            return;
        var music = thisSources[0];
        bool on = MenuAudio.IsMusicOn(Engine.Prefs);
        if (on && !music.IsPlaying)
            music.Play();
        else if (!on)
            music.Stop();
    }

    /// <summary>The menu music's source; null before the first frame or when the object has none.</summary>
    public AudioSource? MusicSource => thisSources.Length > 0 ? thisSources[0] : null;

    // ---- for tests: the instance lives for the whole program run ----

    internal static void ResetStatics() => instance = null;
}
