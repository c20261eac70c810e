// The level's buttons and the small services other parts of the game call on the level controller.
using System.Collections;
using System.Globalization;
using Cellbreak.Platform;

namespace Cellbreak.Level;

public sealed partial class GameManager
{
    /// <summary>The names the level's buttons are bound with; each button's object carries the same name.</summary>
    public static class Buttons
    {
        /// <summary>Pauses behind the pause panel and offers an interstitial, while <see cref="IsPauseOffered"/>.</summary>
        public const string Pause = "pause";

        /// <summary>Closes the pause panel and lets the game run; nothing while the pause panel is not up.</summary>
        public const string Resume = "resume";

        /// <summary>Opens the main menu on level selection.</summary>
        public const string Next = "next";

        /// <summary>Plays the level again.</summary>
        public const string Restart = "restart";

        /// <summary>Opens the main menu on its normal start, then offers a video ad.</summary>
        public const string Home = "home";

        /// <summary>Remembers the rating answer and opens the store page.</summary>
        public const string RateNow = "rateNow";

        /// <summary>Closes the rating prompt only.</summary>
        public const string Later = "later";

        /// <summary>Swaps the time-up panel for the fail panel.</summary>
        public const string Ok = "ok";
    }

    /// <summary>The level buttons' one dispatcher: a click, then the action named exactly (case-sensitive); other names only click.</summary>
    public void ButtonAction(string name)
    {
        PlayClick();
        switch (name)
        {
            case Buttons.Pause:
                if (!IsPauseOffered)
                    break;
                Time.TimeScale = 0f;
                ShowPanel(PausePanel, nameof(PausePanel));
                LevelAds.ShowMainInterstitial(this);
                break;
            case Buttons.Resume:
                // Only the pause panel resumes: the game stays as paused as the panel that paused it wants.
                if (PausePanel is { ActiveSelf: false })
                    break;
                Time.TimeScale = 1f;
                PausePanel?.SetActive(false);
                break;
            case Buttons.Next:
                Time.TimeScale = 1f;
                FromGamePlay = true;
                Engine.Scenes.Load(MainMenuScene);
                break;
            case Buttons.Restart:
                Time.TimeScale = 1f;
                Engine.Scenes.Load(GameplayScene);
                break;
            case Buttons.Home:
                Time.TimeScale = 1f;
                Engine.Scenes.Load(MainMenuScene);
                LevelAds.ShowVideoAd(this);
                break;
            case Buttons.RateNow:
                Engine.Prefs.SetInt(PrefKeys.Rated, 1);
                RateUsPanel?.SetActive(false);
                LevelAds.OpenRateUsLink(this);
                break;
            case Buttons.Later:
                RateUsPanel?.SetActive(false);
                break;
            case Buttons.Ok:
                TimeUpPanel?.SetActive(false);
                ShowPanel(LevelFailPanel, nameof(LevelFailPanel));
                break;
        }
    }

    /// <summary>Pulses the fade image's "fadeIn" (true) or "fadeOut" (false) for one frame.</summary>
    public IEnumerator FadeEffect(bool enabler)
    {
        string parameter = enabler ? "fadeIn" : "fadeOut";
        FadeInOutImageAnimator?.SetBool(parameter, true);
        yield return null;
        FadeInOutImageAnimator?.SetBool(parameter, false);
    }

    /// <summary>Plays the click clip once on the effects source; silent when no clip is set.</summary>
    public void PlayClick() => PlayEffect(ClickClip);

    /// <summary>A spawned hit effect is removed this long after, seconds of game time.</summary>
    public const float HitEffectSeconds = 2f;

    /// <summary>
    /// Spawns a random one of <see cref="PunchHitEffects"/> at <paramref name="at"/>'s position and rotation
    /// (where a punch landed) and removes it 2 s later. Null when there is no effect or no place.
    /// </summary>
    public GameObject? SpawnHitEffect(Transform? at)
    {
        if (PunchHitEffects.Length == 0 || at is null)
            return null;
        var template = PunchHitEffects[Random.Range(0, PunchHitEffects.Length)];
        if (template is null)
            return null;
        var effect = Spawn(template, at.Position, at.Rotation);
        Destroy(effect, HitEffectSeconds);
        return effect;
    }

    /// <summary>Shows (true) or hides (false) the player's on-screen controls through "IsControl".</summary>
    public void PlayerControlUISetter(bool control) => PlayerControlUIAnimator?.SetBool("IsControl", control);

    /// <summary>Shows <see cref="EnemyKilled"/> in the kill counter.</summary>
    public void UpdateEnemyKilledText()
    {
        if (EnemyCountText is not null)
            EnemyCountText.Value = EnemyKilled.ToString(CultureInfo.InvariantCulture);
    }
}
