// The settings panel, its list of keys and the dialog that waits for a new key.
using System.Numerics;
using Cellbreak.FrontEnd;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;
using static Cellbreak.Scenes.MenuUi;
using Settings = Cellbreak.FrontEnd.SettingsPanelController.Buttons;

namespace Cellbreak.Scenes;

internal sealed partial class MenuScreen
{
    /// <summary>
    /// Builds the panel and hands the controller the parts it must update: value labels, slider,
    /// key labels and sub-panels. The labels start empty, as their text comes from the controller.
    /// Rows stand 64 units apart, from 108 down to 428.
    /// </summary>
    private GameObject BuildSettings()
    {
        const float width = 780f;
        var panel = Screen(Canvas, "SettingsPanel", new Vector2(width, 580f), new Vector2(0f, 40f), shaded: false);
        var card = CardOf(panel);
        var settings = panel.AddComponent<SettingsPanelController>();
        Heading(card, content.Text("settingsTitle"), width);

        settings.MusicValue = Row(card, settings, Settings.Music, content.Text("music"), 108f, width);
        settings.SoundValue = Row(card, settings, Settings.Sound, content.Text("sound"), 172f, width);

        Label(card, "volumeCaption", content.Text("volume"), TopLeft, new Vector2(48f, 236f), new Vector2(240f, 52f), align: TextAlign.MiddleLeft);
        // This row is laid out from the right edge: the value covers 48 to 144, "+" 150 to 202,
        // the slider 224 to 420 and "-" 444 to 496. Changing one width means moving whatever lies
        // to its left.
        SettingButton(card, settings, Settings.VolumeDown, "-", TopRight, new Vector2(-444f, 236f), new Vector2(52f, 52f));
        var volume = card.CreateChild("volumeSlider").AddComponent<Slider>();
        // The slider is 20 high in a row of 52, so it starts 16 lower than its neighbours, at 252,
        // to sit in their middle.
        volume.Place(TopRight, new Vector2(-224f, 252f), new Vector2(196f, 20f));
        volume.Draggable = true;
        volume.WholeNumbers = true;
        volume.FillColor = Accent;
        settings.VolumeSlider = volume;
        SettingButton(card, settings, Settings.VolumeUp, "+", TopRight, new Vector2(-150f, 236f), new Vector2(52f, 52f));
        settings.VolumeValue = Label(card, "volumeValue", "", TopRight, new Vector2(-48f, 236f), new Vector2(96f, 52f), align: TextAlign.MiddleRight, color: Gold);

        settings.FullScreenValue = Row(card, settings, Settings.FullScreen, content.Text("fullscreen"), 300f, width);
        settings.CameraValue = Row(card, settings, Settings.Camera, content.Text("camera"), 364f, width);
        Label(card, "controlsCaption", content.Text("controls"), TopLeft, new Vector2(48f, 428f), new Vector2(width * 0.5f, 52f), align: TextAlign.MiddleLeft);
        SettingButton(card, settings, Settings.Controls, content.Text("changeKeys"), TopRight, new Vector2(-48f, 428f), new Vector2(220f, 52f));
        var close = SettingButton(card, settings, Settings.Close, content.Text("close"), BottomCenter, new Vector2(0f, -26f), new Vector2(260f, 62f), Weight.Primary);
        close.IsCancel = true;

        // Built as a child of the settings panel, and the key dialog in turn as a child of the
        // controls panel, so each lies within the panel it is opened from.
        settings.ControlsPanel = BuildControls(panel, settings);
        return panel;
    }

    /// <summary>
    /// Returns the value label so that the caller can store it in the matching controller field;
    /// the button reports its presses under the row's name.
    /// </summary>
    private static Text Row(GameObject card, SettingsPanelController settings, string name, string caption, float y, float width)
    {
        var (button, value) = ValueRow(card, name, caption, y, width);
        button.Bind(settings.SettingAction, name);
        value.Color = Gold;
        return value;
    }

    /// <summary>
    /// The name is both the object's name and the argument SettingAction receives, so it must be
    /// one of the names the controller knows.
    /// </summary>
    private static Platform.UI.Button SettingButton(GameObject parent, SettingsPanelController settings, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Weight weight = Weight.Secondary)
    {
        var button = Button(parent, name, caption, anchor, position, size, weight);
        button.Bind(settings.SettingAction, name);
        return button;
    }

    private GameObject BuildControls(GameObject settingsPanel, SettingsPanelController settings)
    {
        const float width = 1000f;
        var panel = Screen(settingsPanel, "ControlsPanel", new Vector2(width, 600f), new Vector2(0f, 40f), shaded: true);
        var card = CardOf(panel);
        Heading(card, content.Text("controlsTitle"), width);
        var actions = SettingsPanelController.RebindableActions;
        // Runs parallel to RebindableActions: the label at index i shows the keys of action i.
        settings.KeyTexts = new Text[actions.Length];
        // Rounds up, so with an odd number the left column takes the extra one: 11 actions give 6
        // on the left and 5 on the right.
        int perColumn = (actions.Length + 1) / 2;
        for (int i = 0; i < actions.Length; i++)
        {
            // With 6 per column, action 7 lands in the right column's second row, at x 520 and y
            // 166. An entry is 442 wide, from the name to the end of its button, so the left
            // column ends at 482, before the right one begins, and the right one at 962 of 1000.
            float x = i < perColumn ? 40f : 520f, y = 106f + (i % perColumn) * 60f;
            Label(card, $"{actions[i]}Name", settings.Words.ActionName(actions[i]), TopLeft, new Vector2(x, y), new Vector2(190f, 48f), fontSize: 22f, align: TextAlign.MiddleLeft);
            settings.KeyTexts[i] = Label(card, $"{actions[i]}Keys", "", TopLeft, new Vector2(x + 196f, y), new Vector2(130f, 48f), fontSize: 22f, color: Gold);
            string name = SettingsPanelController.Buttons.Rebind(actions[i]);
            var change = Button(card, name, content.Text("change"), TopLeft, new Vector2(x + 332f, y + 2f), new Vector2(110f, 44f), fontSize: 20f);
            // Bound to Rebind with the action itself, not to SettingAction with a name, so the
            // controller knows directly which action is to get a new key.
            change.Bind(settings.Rebind, actions[i]);
        }
        settings.KeysNote = Label(card, "KeysNote", "", BottomCenter, new Vector2(0f, -96f), new Vector2(900f, 36f), fontSize: 20f, color: DimText);
        SettingButton(card, settings, Settings.ResetKeys, content.Text("resetKeys"), BottomLeft, new Vector2(40f, -28f), new Vector2(220f, 58f));
        // The settings, the controls and the key dialog have a cancel button apiece, so cancelling
        // can lead back one panel at a time.
        SettingButton(card, settings, Settings.ControlsBack, content.Text("controlsBack"), BottomRight, new Vector2(-40f, -28f), new Vector2(220f, 58f), Weight.Primary).IsCancel = true;

        settings.CapturePanel = Screen(panel, "CapturePanel", new Vector2(600f, 260f), new Vector2(0f, 20f), shaded: true);
        var capture = CardOf(settings.CapturePanel);
        Heading(capture, content.Text("captureTitle"), 600f);
        settings.CaptureText = Label(capture, "CaptureText", "", TopCenter, new Vector2(0f, 100f), new Vector2(540f, 60f), fontSize: 24f);
        SettingButton(capture, settings, Settings.CancelKey, content.Text("cancelKey"), BottomCenter, new Vector2(0f, -24f), new Vector2(220f, 56f)).IsCancel = true;
        return panel;
    }
}
