// The level's life: enable (pass codes, camera held back), set-up (chosen level, player, camera,
// countdown, objective), the gameplay clock, and the two ways a level ends, each exactly once.
//
// When the countdown ends the level, the time-up panel shows over the fail panel, so the player
// learns why.
//
// Mends, where the scene contract would otherwise crash: a missing panel, transform or audio
// source is skipped with a warning; a stored "LevelNo" outside the levels present falls back to
// level 1 with an error; no ad manager in the scene skips the advertisement with a warning; the
// banner is hidden again at set-up, since the scene's ad manager shows it after the enable step.
using System.Collections;
using System.Globalization;
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;

namespace Cellbreak.Level;

public sealed partial class GameManager
{
    /// <summary>How many pass codes a level offers.</summary>
    public const int PassCodeCount = 3;

    /// <summary>Smallest pass code: codes are four-digit numbers.</summary>
    public const int PassCodeMin = 1000;

    /// <summary>One above the largest pass code: codes are drawn from [1000, 10000).</summary>
    public const int PassCodeMaxExclusive = 10000;

    /// <summary>The camera starts this far behind the player, along this object's forward axis.</summary>
    public const float CameraStartBackMeters = 3f;

    /// <summary>Real seconds between the level exit and the complete panel: the fade plays meanwhile.</summary>
    public const float CompleteWaitRealSeconds = 1.8f;

    /// <summary>The time scale of the slow motion at the start of a level failure.</summary>
    public const float FailSlowMotionScale = 0.25f;

    /// <summary>How long the fail slow motion lasts in game time (four real seconds at its scale).</summary>
    public const float FailSlowMotionSeconds = 1f;

    /// <summary>Log line written when the level is completed.</summary>
    public const string LevelCompleteLogText = "LevelComplete";

    /// <summary>The menu scene, loaded by "next" and "home".</summary>
    public const string MainMenuScene = "MainMenu";

    /// <summary>The level scene, reloaded by "restart".</summary>
    public const string GameplayScene = "Gameplay";

    /// <summary>The running level's index (stored level number minus 1), for the rest of the game.</summary>
    public int LevelIndex => levelNo;

    /// <summary>Seconds of game time since the level controller was enabled.</summary>
    public float GameplayTime => gameplayTime;

    /// <summary>Whether a level-end sequence has begun.</summary>
    public bool HasLevelEnded => isEntered;

    /// <summary>
    /// Whether pausing makes sense now: the level is in play, the objective has been confirmed, no level
    /// end has begun and no other panel has paused the game. "resume" sets the time scale to 1, so a
    /// pause taken at any other moment would let the game run on behind that panel when resumed.
    /// </summary>
    public bool IsPauseOffered => !isEntered && Time.TimeScale > 0f && ObjectivePanelController.instance?.ObjPanel is not { ActiveInHierarchy: true };

    protected override void OnEnable()
    {
        instance = this;
        gameplayTime = 0f;
        if (CameraTransform is not null)
            CameraTransform.GameObject.SetActive(false);
        else
            Log.Warning("GameManager: no CameraTransform set; the camera cannot be placed.");

        if (firstTime)
        {
            firstTime = false;
            for (int i = 0; i < PassCodes.Length; i++)
                PassCodes[i] = Random.Range(PassCodeMin, PassCodeMaxExclusive);
            validPassCode = PassCodes[Random.Range(0, PassCodes.Length)];
        }
        ReShuffle(PassCodes);

        thisSources = GetComponents<AudioSource>();
        LevelAds.HideBanner(this);
    }

    protected override void Start()
    {
        isPassCodeEnter = true;
        if (PassCodeText is not null)
            passCodeNormlColor = PassCodeText.Color;

        int stored = Engine.Prefs.GetInt(PrefKeys.LevelNo, PrefKeys.LevelNoDefault);
        levelNo = stored - 1;
        if (!IsLevelPresent(levelNo))
        {
            Log.Error($"GameManager: the stored level {stored} does not exist (levels 1 to {LevelCountPresent}); starting level 1.");
            levelNo = 0;
        }

        var objective = ObjectivePanelController.instance;
        if (objective is not null)
            objective.ShowObjectivePanel(levelNo < ObjText.Length ? ObjText[levelNo] : "");
        else
            Log.Warning("GameManager: no objective panel in the scene.");

        var timer = TimerController.instance;
        if (timer is not null)
        {
            timer.isTime = true;
            timer.time = levelNo < GameLevelTime.Length ? GameLevelTime[levelNo] : 0;
        }
        else
        {
            Log.Warning("GameManager: no countdown in the scene.");
        }

        if (Levels is null)
            Log.Warning("GameManager: no Levels set; no level content is activated.");
        else if (levelNo < Levels.ChildCount)
            Levels.GetChild(levelNo).GameObject.SetActive(true);

        if (PlayerTransform is null || PlayerPositions is null)
        {
            Log.Warning($"GameManager: no {(PlayerTransform is null ? nameof(PlayerTransform) : nameof(PlayerPositions))} set; the player stays where the scene put it.");
        }
        else if (levelNo < PlayerPositions.ChildCount)
        {
            var start = PlayerPositions.GetChild(levelNo);
            PlayerTransform.SetPositionAndRotation(start.Position, start.Rotation);
        }

        if (CameraTransform is not null)
        {
            if (PlayerTransform is not null)
            {
                // Behind the player along this controller's own forward axis, as the scene was laid out.
                CameraTransform.Position = PlayerTransform.Position - Transform.Forward * CameraStartBackMeters;
                CameraTransform.Rotation = PlayerTransform.Rotation;
            }
            CameraTransform.GameObject.SetActive(true);
        }

        if (thisSources.Length > 0)
            thisSources[0].Play();
        else
            Log.Warning("GameManager: no audio source for the level music.");

        // The scene's own ad manager shows the banner in its first-frame step, after the enable
        // step above hid it; hide it again so no banner covers the level.
        LevelAds.HideBanner(this);
    }

    protected override void Update()
    {
        gameplayTime += Time.DeltaTime;
        pinApplyWait += Time.DeltaTime;
        var timer = TimerController.instance;
        if (timer is not null && timer.time <= 0f)
            BeginLevelFail(clockRanOut: true);
    }

    /// <summary>Starts the level-complete sequence once; later calls, and calls after a level end began, do nothing.</summary>
    public void LevelComplete()
    {
        if (isEntered)
            return;
        isEntered = true;
        Engine.Events.Record(GameEvents.LevelComplete, (levelNo + 1).ToString(CultureInfo.InvariantCulture));
        StartRoutine(LevelCompleteWait(), nameof(LevelCompleteWait));
    }

    /// <summary>Starts the level-fail sequence once; later calls, and calls after a level end began, do nothing.</summary>
    public void LevelFail() => BeginLevelFail(clockRanOut: false);

    /// <summary>The fail sequence; when the countdown ended the level, its panel says so.</summary>
    private void BeginLevelFail(bool clockRanOut)
    {
        if (isEntered)
            return;
        isEntered = true;
        Engine.Events.Record(GameEvents.LevelFail, (levelNo + 1).ToString(CultureInfo.InvariantCulture));
        StartRoutine(LevelFailWait(clockRanOut), nameof(LevelFailWait));
    }

    private IEnumerator LevelCompleteWait()
    {
        PlayerControlUISetter(false);
        StartRoutine(FadeEffect(false), nameof(FadeEffect));
        yield return new WaitRealSeconds(CompleteWaitRealSeconds);

        FadeInOutImageAnimator?.GameObject.SetActive(false);
        SilenceScene();
        Log.Info(LevelCompleteLogText);
        Time.TimeScale = 0f;

        var prefs = Engine.Prefs;
        int completed = prefs.GetInt(PrefKeys.LevelCompleted, PrefKeys.LevelCompletedDefault);
        if (levelNo + 1 == completed)
            prefs.SetInt(PrefKeys.LevelCompleted, prefs.GetInt(PrefKeys.LevelCompleted, PrefKeys.LevelCompletedDefault) + 1);

        // Levels 2, 4, 6 ... (odd indices) ask for a rating until the player has answered.
        if (prefs.GetInt(PrefKeys.Rated, PrefKeys.RatedDefault) == 0 && (levelNo & 1) == 1)
            ShowPanel(RateUsPanel, nameof(RateUsPanel));

        ShowPanel(LevelCompletePanel, nameof(LevelCompletePanel));
        RewardShow();
        LevelAds.ShowMainInterstitial(this);
        firstTime = true;
    }

    private IEnumerator LevelFailWait(bool clockRanOut)
    {
        Time.TimeScale = FailSlowMotionScale;
        yield return new WaitSeconds(FailSlowMotionSeconds);

        Time.TimeScale = 1f;
        LevelAds.ShowVideoAd(this);
        PlayerControlUISetter(false);
        SilenceScene();
        Time.TimeScale = 0f;
        ShowPanel(LevelFailPanel, nameof(LevelFailPanel));
        RewardShow();
        // Over the fail panel, so the player learns why; its "ok" leaves the fail panel.
        if (clockRanOut)
            ShowPanel(TimeUpPanel, nameof(TimeUpPanel));
    }

    /// <summary>Shows the reward summary: the gameplay time as minutes:seconds and the guards killed.</summary>
    public void RewardShow()
    {
        ShowPanel(Reward, nameof(Reward));
        Log.Info(gameplayTime.ToString(CultureInfo.InvariantCulture));
        if (RewardTimeText is not null)
            RewardTimeText.Value = ClockText.FromSeconds(gameplayTime);
        if (RewardEnemyCountText is not null)
            RewardEnemyCountText.Value = EnemyKilled.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shuffles the pass codes in place: only their order changes, never the valid value.</summary>
    private void ReShuffle(int[] codes) => Shuffle.InPlace(codes, Random);

    private void SilenceScene()
    {
        allSources = Engine.CurrentScene.FindAll<AudioSource>();
        foreach (var source in allSources)
            source.Enabled = false;
    }

    private void ShowPanel(GameObject? panel, string field)
    {
        if (panel is null)
        {
            Log.Warning($"GameManager: no {field} set in the scene; nothing shown.");
            return;
        }
        if (panel.ActiveSelf)
            return;
        panel.SetActive(true);
        Engine.Events.Record(GameEvents.PanelShown, panel.Name);
    }

    private bool IsLevelPresent(int index) => index >= 0 && index < LevelCountPresent;

    /// <summary>The levels the scene supplies in full: content, start pose, time limit and message each.</summary>
    private int LevelCountPresent
    {
        get
        {
            int count = Math.Min(GameLevelTime.Length, ObjText.Length);
            if (Levels is not null)
                count = Math.Min(count, Levels.ChildCount);
            if (PlayerPositions is not null)
                count = Math.Min(count, PlayerPositions.ChildCount);
            return count;
        }
    }

    // ---- for tests: the pass codes live for the whole program run ----

    internal static IReadOnlyList<int> CurrentPassCodes => PassCodes;

    internal static int CurrentValidPassCode => validPassCode;

    internal static bool NewPassCodesDue => firstTime;

    /// <summary>Puts every static back to its program-start value.</summary>
    internal static void ResetStatics()
    {
        instance = null;
        FromGamePlay = false;
        firstTime = true;
        validPassCode = 0;
        Array.Clear(PassCodes);
    }
}
