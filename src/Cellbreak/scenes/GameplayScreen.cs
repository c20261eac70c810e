// The gameplay screen: the heads-up display (countdown, health bar, kill counter, message line, pause
// button), the on-screen controls, the alarm's tint and caption, the PIN panel and the keypad
// (GameplayScreen.Security.cs), the full-screen fade and every panel of the level flow. Buttons carry
// the names the level's dispatcher and scripts press them by.
using System.Numerics;
using Cellbreak.Assets;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.UI;
using static Cellbreak.Scenes.GameplayUi;
using UiButton = Cellbreak.Platform.UI.Button;

namespace Cellbreak.Scenes;

internal sealed partial class GameplayScreen
{
    /// <summary>
    /// The main choice of a dialog. In a 640-wide end panel it fits between two SmallButtons: 28 +
    /// 150 ends the left one at 178, the centred 220 runs from 210 to 430, and the right one starts
    /// at 462, so 32 units stay free on each side.
    /// </summary>
    private static readonly Vector2 WideButton = new(220f, 64f);
    private static readonly Vector2 RoundButton = new(120f, 120f);
    private static readonly Vector2 SmallButton = new(150f, 64f);

    /// <summary>
    /// Creation order is drawing order here: a child of the canvas made later lies over the earlier
    /// ones, so moving a block changes what covers what. The get-only properties have to be
    /// assigned in this body, while the Build helpers fill the ones with a private setter.
    /// </summary>
    private GameplayScreen(Scene scene)
    {
        // Set before anything else, because BuildAlarm, BuildPinPanel and BuildKeypad take their
        // parent from this property.
        Canvas = scene.CreateObject("Canvas");
        Canvas.Layer = Layers.UI;
        Canvas.AddComponent<Canvas>();

        // ---- heads-up display ----
        var hud = Group(Canvas, "Hud");
        TimerObject = hud.CreateChild("TimerObject");
        var timerBack = TimerObject.AddComponent<Panel>();
        timerBack.Place(TopLeft, new Vector2(24f, 20f), new Vector2(170f, 56f));
        timerBack.Rounded = true;
        TimerText = Label(TimerObject, "TimerText", "", Center, Vector2.Zero, new Vector2(170f, 56f), fontSize: 36f);
        // Hidden only once its label exists; the scene then hands both the object and the text to
        // the TimerController.
        TimerObject.SetActive(false);

        BuildHealthBar(hud);

        var kills = hud.CreateChild("Kills").AddComponent<Panel>();
        // The offset clears the pause button: that one takes 24 + 80 = 104 units from the right
        // edge, so starting at 130 leaves a gap of 26.
        kills.Place(TopRight, new Vector2(-130f, 20f), new Vector2(220f, 56f));
        kills.Rounded = true;
        Label(kills.GameObject, "KillsCaption", "Guards down", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(140f, 40f), fontSize: 22f, align: TextAlign.MiddleLeft);
        EnemyCountText = Label(kills.GameObject, "EnemyCountText", "0", new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(60f, 40f), fontSize: 32f, align: TextAlign.MiddleRight);

        ErrorMessageText = Label(hud, "ErrorMessageText", "", TopCenter, new Vector2(0f, 96f), new Vector2(900f, 44f), fontSize: 30f);
        ErrorMessageText.Color = TitleColor;
        var pauseButton = Button(hud, GameManager.Buttons.Pause, "II", TopRight, new Vector2(-24f, 20f), new Vector2(80f, 56f), InputActions.Pause);
        // Membership of this list is what gets a button bound: the scene walks it once and binds
        // each entry to the manager's ButtonAction with its object name. The objective's "Go",
        // crouch and punch stay out because the scene binds them to other handlers.
        LevelButtons.Add(pauseButton);
        hud.AddComponent<PauseButtonVisibility>().PauseButton = pauseButton.GameObject;

        // ---- the alarm, under the controls and the panels ----
        BuildAlarm();

        // ---- on-screen controls, slid in and out by "IsControl", and out of play while hidden ----
        var controls = Group(Canvas, "PlayerControls");
        // The same animator goes to two users: the OnScreenControls component below and, through
        // the scene's wiring, the manager's PlayerControlUIAnimator.
        ControlsAnimator = controls.AddComponent<Animator>();
        ControlsAnimator.Controller = ControllerLibrary.OnScreenControls();
        var inPlay = controls.AddComponent<OnScreenControls>();
        inPlay.ControlsAnimator = ControlsAnimator;
        // No Panel is added to this object here, so this relies on Group having put one on it.
        inPlay.Group = controls.GetComponent<Panel>();
        var pad = controls.CreateChild("CameraPad").AddComponent<CameraPad>();
        // The anchors are fractions of the parent with y growing downwards, so the pad leaves the
        // left 40% and the top 15% free. It is made before the joystick and the buttons so that
        // they lie over it and keep their own presses.
        pad.AnchorMin = new Vector2(0.4f, 0.15f);
        pad.AnchorMax = new Vector2(1f, 1f);
        // Zero adds nothing to the anchored area, so the pad scales with the screen.
        pad.Size = Vector2.Zero;
        MoveJoystick = controls.CreateChild("MoveJoystick").AddComponent<Joystick>();
        MoveJoystick.Place(BottomLeft, new Vector2(60f, -50f), new Vector2(230f, 230f));
        // Staggered with the punch button: punch covers 50 to 170 units from the right edge and
        // crouch 190 to 310, which leaves 20 between them.
        CrouchButton = Button(controls, "crouch", "Crouch", BottomRight, new Vector2(-190f, -60f), RoundButton, InputActions.Crouch);
        PunchButton = Button(controls, "punch", "Punch", BottomRight, new Vector2(-50f, -150f), RoundButton, InputActions.Punch);

        // ---- door security, under the level's end panels ----
        BuildPinPanel();
        BuildKeypad();

        // ---- the fade to black at the end of a level ----
        var fade = Canvas.CreateChild("FadeImage");
        var image = fade.AddComponent<Image>();
        image.Stretch();
        // Starts fully transparent, so the game shows through until the animator changes it.
        image.Color = Color.Black.WithAlpha(0f);
        // The image covers the whole screen above the controls and the door panels, so if it
        // blocked the pointer they would get no presses even while it is invisible.
        image.BlocksPointer = false;
        FadeAnimator = fade.AddComponent<Animator>();
        FadeAnimator.Controller = ControllerLibrary.FadeImage();

        // ---- the objective message ----
        ObjPanel = Dialog(Canvas, "ObjPanel", new Vector2(820f, 340f));
        var objective = BodyOf(ObjPanel);
        Title(objective, "Objective");
        // Fits between its neighbours in the 340-high dialog: the title ends at 24 + 56 = 80, the
        // text runs from 90 to 240, and the button starts at 340 - 24 - 64 = 252.
        ObjText = Label(objective, "ObjText", "", TopCenter, new Vector2(0f, 90f), new Vector2(740f, 150f), fontSize: 28f, align: TextAlign.UpperLeft);
        OkButton = Button(objective, "OKButton", "Go", new Vector2(0.5f, 1f), new Vector2(0f, -24f), WideButton, InputActions.Confirm);

        // ---- pause and the end of a level ----
        PausePanel = Dialog(Canvas, "PausePanel", new Vector2(520f, 420f));
        var pause = BodyOf(PausePanel);
        Title(pause, "Paused");
        LevelButtons.Add(Button(pause, GameManager.Buttons.Resume, "Resume", TopCenter, new Vector2(0f, 110f), WideButton, InputActions.Back));
        // Restart and Menu carry no shortcut, unlike Resume, so no key is tied directly to leaving
        // the level. The rows are 90 apart, which leaves 26 units between 64-high buttons.
        LevelButtons.Add(Button(pause, GameManager.Buttons.Restart, "Restart", TopCenter, new Vector2(0f, 200f), WideButton));
        LevelButtons.Add(Button(pause, GameManager.Buttons.Home, "Menu", TopCenter, new Vector2(0f, 290f), WideButton));

        LevelCompletePanel = Dialog(Canvas, "LevelCompletePanel", new Vector2(640f, 460f));
        var complete = BodyOf(LevelCompletePanel);
        Title(complete, "Escaped!");
        LevelButtons.Add(Button(complete, GameManager.Buttons.Next, "Next", new Vector2(0.5f, 1f), new Vector2(0f, -28f), WideButton, InputActions.Confirm));
        // "Again" carries the same object name as the other Restart buttons, so the dispatcher
        // gets the same action whichever panel it was pressed on.
        LevelButtons.Add(Button(complete, GameManager.Buttons.Restart, "Again", new Vector2(0f, 1f), new Vector2(28f, -28f), SmallButton));
        LevelButtons.Add(Button(complete, GameManager.Buttons.Home, "Menu", new Vector2(1f, 1f), new Vector2(-28f, -28f), SmallButton));

        LevelFailPanel = Dialog(Canvas, "LevelFailPanel", new Vector2(640f, 460f));
        var fail = BodyOf(LevelFailPanel);
        Title(fail, "Escape failed");
        LevelButtons.Add(Button(fail, GameManager.Buttons.Restart, "Try again", new Vector2(0.5f, 1f), new Vector2(0f, -28f), WideButton, InputActions.Confirm));
        LevelButtons.Add(Button(fail, GameManager.Buttons.Home, "Menu", new Vector2(1f, 1f), new Vector2(-28f, -28f), SmallButton));

        // The summary sits inside whichever end panel is showing, between its title and its buttons.
        Reward = Canvas.CreateChild("Reward");
        var summary = Reward.AddComponent<Panel>();
        summary.Color = Color.Clear;
        summary.BlocksPointer = false;
        // Measured from the centre of a 460-high end panel, the summary runs from -110 to 70. The
        // title ends at -150 and the buttons start at 138, so changing either panel's height means
        // checking this offset too.
        summary.Place(Center, new Vector2(0f, -20f), new Vector2(520f, 180f));
        // The rows are anchored at a quarter and three quarters of the 180-high summary, 45 and
        // 135 units down.
        Label(Reward, "RewardTimeCaption", "Time", new Vector2(0f, 0.25f), new Vector2(40f, 0f), new Vector2(220f, 56f), fontSize: 30f, align: TextAlign.MiddleLeft);
        RewardTimeText = Label(Reward, "RewardTimeText", "00:00", new Vector2(1f, 0.25f), new Vector2(-40f, 0f), new Vector2(220f, 56f), fontSize: 40f, align: TextAlign.MiddleRight);
        Label(Reward, "RewardEnemyCaption", "Guards down", new Vector2(0f, 0.75f), new Vector2(40f, 0f), new Vector2(260f, 56f), fontSize: 30f, align: TextAlign.MiddleLeft);
        RewardEnemyCountText = Label(Reward, "RewardEnemyCountText", "0", new Vector2(1f, 0.75f), new Vector2(-40f, 0f), new Vector2(220f, 56f), fontSize: 40f, align: TextAlign.MiddleRight);
        Reward.SetActive(false);

        // Over the fail panel and its summary: the clock ran out, and "OK" leaves the fail panel.
        TimeUpPanel = Dialog(Canvas, "TimeUpPanel", new Vector2(520f, 260f));
        var timeUp = BodyOf(TimeUpPanel);
        Title(timeUp, "Time is up");
        Label(timeUp, "TimeUpText", "The clock ran out before you got away.", TopCenter, new Vector2(0f, 96f), new Vector2(460f, 60f), fontSize: 26f);
        // Shares Confirm with "Try again" on the fail panel beneath, so both can be on screen with
        // the same shortcut.
        LevelButtons.Add(Button(timeUp, GameManager.Buttons.Ok, "OK", new Vector2(0.5f, 1f), new Vector2(0f, -24f), WideButton, InputActions.Confirm));

        // The rating prompt comes last so it lies over the complete panel.
        RateUsPanel = Dialog(Canvas, "RateUsPanel", new Vector2(560f, 280f));
        var rate = BodyOf(RateUsPanel);
        Title(rate, "Enjoying the break-out?");
        LevelButtons.Add(Button(rate, GameManager.Buttons.RateNow, "Rate now", new Vector2(0f, 1f), new Vector2(28f, -28f), WideButton, InputActions.Confirm));
        var later = Button(rate, GameManager.Buttons.Later, "Later", new Vector2(1f, 1f), new Vector2(-28f, -28f), new Vector2(200f, 64f), InputActions.Back);
        // The only button on this screen marked as the cancel choice, which makes declining the
        // prompt the way to back out of it.
        later.IsCancel = true;
        LevelButtons.Add(later);
    }

    public GameObject Canvas { get; }
    public GameObject TimerObject { get; }
    public Text TimerText { get; }
    public Text EnemyCountText { get; }
    public Text ErrorMessageText { get; }
    public Animator ControlsAnimator { get; }
    public Joystick MoveJoystick { get; }
    public UiButton CrouchButton { get; }
    public UiButton PunchButton { get; }
    public Animator FadeAnimator { get; }
    public GameObject ObjPanel { get; }
    public Text ObjText { get; }
    public UiButton OkButton { get; }
    public GameObject PausePanel { get; }
    public GameObject LevelCompletePanel { get; }
    public GameObject LevelFailPanel { get; }
    public GameObject TimeUpPanel { get; }
    public GameObject Reward { get; }
    public Text RewardTimeText { get; }
    public Text RewardEnemyCountText { get; }
    public GameObject RateUsPanel { get; }

    /// <summary>The buttons bound to the level dispatcher, each named as the action it asks for.</summary>
    public List<UiButton> LevelButtons { get; } = new();

    /// <summary>
    /// Each call creates another canvas with its own controls. The scene calls it before it makes
    /// the GameManager, since the wiring copies these references into the manager, the timer and
    /// the player's controller.
    /// </summary>
    public static GameplayScreen Build(Scene scene) => new(scene);

    /// <summary>
    /// The title takes up 24 to 80 units from the top, so a dialog's content has to start below
    /// that. Its width of 520 equals the narrowest dialogs that use it, the pause and time-up
    /// panels.
    /// </summary>
    private static void Title(GameObject body, string text) =>
        Label(body, "Title", text, TopCenter, new Vector2(0f, 24f), new Vector2(520f, 56f), fontSize: 40f).Color = TitleColor;
}
