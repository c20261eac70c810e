// The gameplay screen's door-security and fight parts: the health bar, the alarm's red tint and
// caption, the PIN panel and the keypad. Their buttons carry the names the dispatchers and scripts
// press them by: "pin0" to "pin4" on the PIN panel (keys 1 to 5), "0" to "9", "back" and "enter" on
// the keypad (the digit keys, Backspace and Enter). Both panels are focus scopes, so the arrows or a
// gamepad's d-pad reach every button and Enter or A presses it.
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
    public static readonly Color AlarmRed = new(1f, 0.12f, 0.1f);
    private static readonly Color DisplayColor = new(0.85f, 0.95f, 1f);
    private static readonly Vector2 KeySize = new(96f, 64f);

    public Slider HealthSlider { get; private set; } = null!;
    public GameObject AlarmEffect { get; private set; } = null!;
    public Image AlarmTint { get; private set; } = null!;
    public GameObject WastedText { get; private set; } = null!;
    public GameObject PinUnlockingPanel { get; private set; } = null!;
    public Animator[] PinAnimators { get; } = new Animator[GameManager.PinCount];
    public GameObject[] PinButtons { get; } = new GameObject[GameManager.PinCount];
    public GameObject PassCodePanel { get; private set; } = null!;
    public Text PassCodeText { get; private set; } = null!;
    public Text PassTries { get; private set; } = null!;
    public Text[] PassesText { get; } = new Text[GameManager.PassCodeCount];

    /// <summary>The pins' buttons, bound to ApplyPin by the scene with their index.</summary>
    public UiButton[] PinButtonControls { get; } = new UiButton[GameManager.PinCount];

    /// <summary>The keypad's buttons, bound to PassCodeBtnAction by the scene with their object name.</summary>
    public List<UiButton> KeypadButtons { get; } = new();

    private void BuildHealthBar(GameObject hud)
    {
        Label(hud, "HealthCaption", "Health", TopLeft, new Vector2(24f, 84f), new Vector2(90f, 30f), fontSize: 22f, align: TextAlign.MiddleLeft);
        HealthSlider = hud.CreateChild("HealthSlider").AddComponent<Slider>();
        HealthSlider.Place(TopLeft, new Vector2(110f, 90f), new Vector2(220f, 20f));
        HealthSlider.MaxValue = GameplayTuning.PlayerHealth;
        HealthSlider.Value = GameplayTuning.PlayerHealth;
        HealthSlider.FillColor = new Color(0.85f, 0.2f, 0.18f);
        HealthSlider.BlocksPointer = false;
    }

    /// <summary>The red tint over the screen and the caption, both shown by the alarm.</summary>
    private void BuildAlarm()
    {
        AlarmEffect = Canvas.CreateChild("AlarmEffect");
        var tint = AlarmEffect.AddComponent<Image>();
        tint.Stretch();
        tint.Color = AlarmRed.WithAlpha(0f);
        tint.BlocksPointer = false;
        AlarmTint = tint;
        AlarmEffect.SetActive(false);

        WastedText = Canvas.CreateChild("WastedText");
        var caption = WastedText.AddComponent<Panel>();
        caption.Color = new Color(0.1f, 0f, 0f, 0.75f);
        caption.Rounded = true;
        caption.BlocksPointer = false;
        caption.Place(TopCenter, new Vector2(0f, 150f), new Vector2(640f, 120f));
        Label(WastedText, "AlarmTitle", "ALARM!", TopCenter, new Vector2(0f, 8f), new Vector2(600f, 64f), fontSize: 56f).Color = AlarmRed;
        Label(WastedText, "AlarmLine", "You have been spotted. Guards are on their way.", TopCenter, new Vector2(0f, 72f), new Vector2(600f, 36f), fontSize: 24f);
        WastedText.SetActive(false);
    }

    /// <summary>Five pins in a row of slots; a pressed pin rises and turns gold, a hidden one is jammed and has no button.</summary>
    private void BuildPinPanel()
    {
        PinUnlockingPanel = Dialog(Canvas, "PinUnlockingPanel", new Vector2(760f, 470f));
        var body = BodyOf(PinUnlockingPanel);
        Label(body, "Title", "Pick the lock", TopCenter, new Vector2(0f, 20f), new Vector2(600f, 52f), fontSize: 40f).Color = TitleColor;
        Label(body, "Help", "Push three pins, one at a time. Jammed pins cannot be pushed.", TopCenter, new Vector2(0f, 72f), new Vector2(700f, 34f), fontSize: 22f);
        var hint = Label(body, "PinHint", PinPanelHint.ReadyText, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(600f, 36f), fontSize: 26f);
        hint.Color = TitleColor;
        body.AddComponent<PinPanelHint>().Hint = hint;

        for (int i = 0; i < GameManager.PinCount; i++)
        {
            float x = (i - 2) * 130f;
            var slot = body.CreateChild($"Slot {i}").AddComponent<Panel>();
            slot.Color = new Color(0.03f, 0.035f, 0.05f, 1f);
            slot.Rounded = true;
            slot.Place(TopCenter, new Vector2(x, 120f), new Vector2(70f, 200f));
            // The set line: a pin that rises to it is set.
            var line = slot.GameObject.CreateChild("SetLine").AddComponent<Image>();
            line.Color = new Color(0.98f, 0.78f, 0.25f, 0.6f);
            line.Place(TopCenter, new Vector2(0f, 36f), new Vector2(70f, 4f));
            var pin = slot.GameObject.CreateChild($"Pin {i}").AddComponent<Image>();
            pin.Color = PinLook.FreeColor;
            pin.Place(TopCenter, new Vector2(0f, 80f), new Vector2(34f, 110f));
            var animator = pin.GameObject.AddComponent<Animator>();
            animator.Controller = ControllerLibrary.PinLock();
            var look = pin.GameObject.AddComponent<PinLook>();
            look.Pin = animator;
            look.Look = pin;
            PinAnimators[i] = animator;

            var button = Button(body, $"pin{i}", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), TopCenter, new Vector2(x, 336f), new Vector2(96f, 64f), InputActions.Digit(i + 1));
            PinButtons[i] = button.GameObject;
            PinButtonControls[i] = button;
        }
    }

    /// <summary>The keypad: the codes found and the tries left on the left, the entry display and a phone-style key grid on the right.</summary>
    private void BuildKeypad()
    {
        PassCodePanel = Dialog(Canvas, "PassCodePanel", new Vector2(800f, 520f));
        var body = BodyOf(PassCodePanel);
        Label(body, "Title", "Security keypad", TopCenter, new Vector2(0f, 18f), new Vector2(600f, 52f), fontSize: 40f).Color = TitleColor;

        Label(body, "CodesCaption", "Codes found", TopLeft, new Vector2(40f, 90f), new Vector2(280f, 36f), fontSize: 24f, align: TextAlign.MiddleLeft);
        for (int i = 0; i < PassesText.Length; i++)
        {
            var back = body.CreateChild($"Code {i}").AddComponent<Panel>();
            back.Color = new Color(0.02f, 0.03f, 0.04f, 1f);
            back.Rounded = true;
            back.Place(TopLeft, new Vector2(40f, 134f + i * 66f), new Vector2(260f, 54f));
            PassesText[i] = Label(back.GameObject, $"PassesText{i}", "----", Center, Vector2.Zero, new Vector2(260f, 54f), fontSize: 38f);
            PassesText[i].Color = GameplayPickups.CardColor;
        }
        Label(body, "TriesCaption", "Tries left", TopLeft, new Vector2(40f, 350f), new Vector2(180f, 40f), fontSize: 24f, align: TextAlign.MiddleLeft);
        PassTries = Label(body, "PassTries", "3", TopLeft, new Vector2(220f, 350f), new Vector2(80f, 40f), fontSize: 34f, align: TextAlign.MiddleLeft);
        Label(body, "KeypadHelp", "Type a code and press enter.\nA wrong code sounds the alarm.", TopLeft, new Vector2(40f, 400f), new Vector2(300f, 70f), fontSize: 20f, align: TextAlign.UpperLeft);

        var display = body.CreateChild("Display").AddComponent<Panel>();
        display.Color = new Color(0.01f, 0.02f, 0.02f, 1f);
        display.Rounded = true;
        display.Place(TopLeft, new Vector2(360f, 90f), new Vector2(400f, 64f));
        PassCodeText = Label(display.GameObject, "PassCodeText", "", Center, Vector2.Zero, new Vector2(390f, 64f), fontSize: 38f);
        PassCodeText.Color = DisplayColor;

        // "enter" first: a panel that opens while focus is shown focuses its first button, and Enter then enters.
        Key(body, GameManager.KeypadKeys.Enter, "enter", 3, 2, InputActions.Confirm);
        string[] grid = ["1", "2", "3", "4", "5", "6", "7", "8", "9"];
        for (int i = 0; i < grid.Length; i++)
            Key(body, grid[i], grid[i], i / 3, i % 3, InputActions.Digit(i + 1));
        Key(body, GameManager.KeypadKeys.Back, "back", 3, 0, InputActions.Erase);
        Key(body, "0", "0", 3, 1, InputActions.Digit(0));
    }

    private void Key(GameObject body, string name, string caption, int row, int column, string shortcut)
    {
        var key = Button(body, name, caption, TopLeft, new Vector2(400f + column * 112f, 172f + row * 78f), KeySize, shortcut);
        if (name == GameManager.KeypadKeys.Enter)
            key.Color = new Color(0.16f, 0.5f, 0.3f);
        KeypadButtons.Add(key);
    }
}
