// The level controller of the "Gameplay" scene: pass codes, level set-up, the gameplay clock,
// the level-complete and level-fail sequences with their reward summary, the level's buttons and
// small services for the rest of the game. The door-security operations (PIN locks, keypad,
// alarm) live on this class too and come with their own file.
//
// This file holds the fields in the order the scene contract lists them; the behaviour is in
// GameManager.Flow.cs (engine call moments and level end) and GameManager.Services.cs (buttons).
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.UI;

namespace Cellbreak.Level;

public sealed partial class GameManager : Component
{
    /// <summary>Pause menu panel.</summary>
    public GameObject? PausePanel;

    /// <summary>Panel shown when the level is completed.</summary>
    public GameObject? LevelCompletePanel;

    /// <summary>Panel shown when the level is failed.</summary>
    public GameObject? LevelFailPanel;

    /// <summary>Panel telling that the time is up, shown over the fail panel when the countdown ended the level; "ok" swaps it for the fail panel.</summary>
    public GameObject? TimeUpPanel;

    /// <summary>The rating prompt.</summary>
    public GameObject? RateUsPanel;

    /// <summary>The PIN panel of the door security.</summary>
    public GameObject? PinUnlockingPanel;

    /// <summary>The keypad panel of the door security.</summary>
    public GameObject? PassCodePanel;

    /// <summary>Reward summary (time taken, guards killed), shown at level end.</summary>
    public GameObject? Reward;

    /// <summary>The alarm effect of the door security.</summary>
    public GameObject? AlarmEffect;

    /// <summary>The escape cut scene's object; the player's trigger handling enables its controller.</summary>
    public GameObject? CutSceneShip;

    /// <summary>Caption shown when the alarm is raised.</summary>
    public GameObject? WastedText;

    /// <summary>Drives the on-screen player controls in and out through its bool "IsControl".</summary>
    public Animator? PlayerControlUIAnimator;

    /// <summary>The player character's root.</summary>
    public Transform? PlayerTransform;

    /// <summary>The gameplay camera; its object stays inactive until set-up has placed it.</summary>
    public Transform? CameraTransform;

    /// <summary>Container whose i-th child is the start pose of level i + 1.</summary>
    public Transform? PlayerPositions;

    /// <summary>Container whose i-th child is the content of level i + 1; only the chosen one is activated.</summary>
    public Transform? Levels;

    /// <summary>Time limit of each level in whole seconds, by level index.</summary>
    public int[] GameLevelTime = [];

    /// <summary>The full-screen fade image; bools "fadeIn" and "fadeOut".</summary>
    public Animator? FadeInOutImageAnimator;

    /// <summary>One per pin of the PIN panel, bool "unlocked".</summary>
    public Animator[] PinAnimators = [];

    /// <summary>The pins' buttons, same indices as <see cref="PinAnimators"/>.</summary>
    public GameObject[] PinButtons = [];

    /// <summary>The keypad's entry display; its colour is captured at set-up.</summary>
    public Text? PassCodeText;

    /// <summary>The keypad's tries display.</summary>
    public Text? PassTries;

    /// <summary>The level's one-line message, written by the player's trigger handling.</summary>
    public Text? ErrorMessageText;

    /// <summary>Time taken, in the reward summary.</summary>
    public Text? RewardTimeText;

    /// <summary>Guards killed, in the reward summary.</summary>
    public Text? RewardEnemyCountText;

    /// <summary>Live counter of guards killed.</summary>
    public Text? EnemyCountText;

    /// <summary>Objective message of each level, by level index.</summary>
    public string[] ObjText = [];

    /// <summary>Three labels listing the pass codes on the keypad.</summary>
    public Text[] PassesText = [];

    /// <summary>Hit-effect templates; a random one is spawned where a punch lands.</summary>
    public GameObject[] PunchHitEffects = [];

    /// <summary>Template of the guard the alarm brings in.</summary>
    public GameObject? EnemyOnAlarmTrigger;

    /// <summary>Played on a wrong keypad entry.</summary>
    public AudioClip? RequestDenied;

    /// <summary>Played on the valid keypad entry.</summary>
    public AudioClip? RequestAccepted;

    /// <summary>Played on every keypad key.</summary>
    public AudioClip? Beep;

    /// <summary>Played when a locker, gate or barrier opens.</summary>
    public AudioClip? DoorOpenClip;

    /// <summary>Button click; silent when unset.</summary>
    public AudioClip? ClickClip;

    /// <summary>The audio sources on this object in their order: 0 plays the level music, 1 every one-shot clip.</summary>
    private AudioSource[] thisSources = [];

    /// <summary>Set by the button "next": the main menu opens directly on level selection. The main menu clears it.</summary>
    public static bool FromGamePlay;

    /// <summary>The three pass codes offered in the level, in their current order.</summary>
    private static readonly int[] PassCodes = new int[PassCodeCount];

#pragma warning disable CS0169 // part of the scene contract; no operation uses it
    private int temp;
#pragma warning restore CS0169

    /// <summary>Wrong keypad entries in this level; only the first raises the alarm.</summary>
    private int passCodeTries;

    /// <summary>Accepted pin presses in this level.</summary>
    private int pinAttempts;

    /// <summary>Seconds of game time since the last accepted PIN press; advanced every frame.</summary>
    private float pinApplyWait;

    /// <summary>Seconds of game time since this component was enabled.</summary>
    private float gameplayTime;

    /// <summary>The keypad takes keys: true from set-up, false for 1 s after a refused entry.</summary>
    private bool isPassCodeEnter;

    /// <summary>A level-end sequence (complete or fail) has begun; once true it stays true for the level.</summary>
    private bool isEntered;

    /// <summary>The keypad display's colour as the scene set it, captured at set-up.</summary>
    private Color passCodeNormlColor;

    /// <summary>The lock, gate or barrier the next PIN or keypad success opens.</summary>
    public Animator? DoorToUnlock;

    /// <summary>The player holds the pass codes.</summary>
    public bool isPassCodes;

    /// <summary>The alarm was raised in this level.</summary>
    public bool isAlarmTriggered;

    /// <summary>Guards killed in this level; the guards add to it and then call <see cref="UpdateEnemyKilledText"/>.</summary>
    public int EnemyKilled;

    /// <summary>Index of the running level: the stored level number minus 1.</summary>
    private int levelNo;

    /// <summary>New pass codes are due at the next enable; true at program start and after a completed level.</summary>
    private static bool firstTime = true;

    /// <summary>The one pass code that opens doors (a value, not a position in <see cref="PassCodes"/>).</summary>
    private static int validPassCode;

    /// <summary>Every audio source of the scene, gathered at level end to silence them.</summary>
    private AudioSource[] allSources = [];

    /// <summary>The current level controller.</summary>
    public static GameManager? instance;
}
