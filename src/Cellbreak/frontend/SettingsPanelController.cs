// The settings panel the main menu's "setting" button opens: music and click sound (the preference
// keys "Music" and "Sound"), the volume, full screen and the preferred camera (the settings file),
// and the keyboard keys of the gameplay actions (the key bindings file, input.json). Every change
// takes effect at once and is kept for the next run.
using System.Globalization;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.Rendering;
using Cellbreak.Platform.UI;

namespace Cellbreak.FrontEnd;

public sealed partial class SettingsPanelController : Component
{
    /// <summary>The names the panel's buttons are bound with; each button's object carries the same name.</summary>
    public static class Buttons
    {
        public const string Music = "music";
        public const string Sound = "sound";
        public const string VolumeDown = "volumeDown";
        public const string VolumeUp = "volumeUp";
        public const string FullScreen = "fullscreen";
        public const string Camera = "camera";

        /// <summary>Opens the list of keys.</summary>
        public const string Controls = "controls";

        /// <summary>Back from the list of keys to the settings.</summary>
        public const string ControlsBack = "controlsBack";

        /// <summary>Puts every listed action back on its default keys.</summary>
        public const string ResetKeys = "resetKeys";

        /// <summary>Stops waiting for a key.</summary>
        public const string CancelKey = "cancelKey";

        /// <summary>Closes the settings and shows the main menu again.</summary>
        public const string Close = "close";

        /// <summary>The button that rebinds <paramref name="action"/>: "key" followed by the action ("keyPunch").</summary>
        public static string Rebind(string action) => "key" + action;
    }

    /// <summary>How much "volumeDown" and "volumeUp" change the volume, in percent.</summary>
    public const int VolumeStepPercent = 10;

    /// <summary>The gameplay actions whose keys the player may change, in the order they are listed.</summary>
    public static readonly string[] RebindableActions =
    [
        InputActions.MoveUp, InputActions.MoveDown, InputActions.MoveLeft, InputActions.MoveRight,
        InputActions.LookUp, InputActions.LookDown, InputActions.LookLeft, InputActions.LookRight,
        InputActions.Punch, InputActions.Crouch, InputActions.Pause,
    ];

    /// <summary>The host keeps these for itself (controls, frame figures, full screen).</summary>
    public static readonly Key[] ReservedKeys = [Key.F1, Key.F3, Key.F11];

    public Text? MusicValue;
    public Text? SoundValue;
    public Text? FullScreenValue;
    public Text? CameraValue;
    public Slider? VolumeSlider;
    public Text? VolumeValue;

    /// <summary>The list of keys; inactive until "controls".</summary>
    public GameObject? ControlsPanel;

    /// <summary>The keys of each rebindable action, in the order of <see cref="RebindableActions"/>.</summary>
    public Text[] KeyTexts = [];

    /// <summary>The dialog shown while the next key pressed is taken for an action.</summary>
    public GameObject? CapturePanel;

    public Text? CaptureText;

    /// <summary>A line under the list that tells what the last rebinding did.</summary>
    public Text? KeysNote;

    /// <summary>The words the panel shows, from the menu's content.</summary>
    public SettingsWords Words = SettingsWords.English;

    /// <summary>The action waiting for its key; null while none is.</summary>
    private string? capturing;

    /// <summary>The action waiting for its new key, or null.</summary>
    public string? CapturingAction => capturing;

    protected override void OnEnable()
    {
        var volume = VolumeSlider;
        if (volume is not null)
        {
            volume.MinValue = 0f;
            volume.MaxValue = 100f;
            volume.Bind(value => SetVolume((int)MathF.Round(value)));
        }
        Refresh();
    }

    protected override void OnDisable() => StopCapture();

    protected override void Update()
    {
        if (capturing is null)
            return;
        if (Engine.Input.TryTakeCapturedKey(out var key))
            KeyPressed(key);
        else if (Engine.Input.GetGamepadButtonDown(GamepadButton.B))
            StopCapture();
    }

    /// <summary>Dispatches a settings button by its exact name; each one clicks, then acts.</summary>
    public void SettingAction(string name)
    {
        switch (name)
        {
            case Buttons.Music:
                Click();
                Toggle(PrefKeys.Music, PrefKeys.MusicDefault);
                MainMenuController.instance?.ApplyMusicSetting();
                break;
            case Buttons.Sound:
                Toggle(PrefKeys.Sound, PrefKeys.SoundDefault);
                Click();
                break;
            case Buttons.VolumeDown:
                Click();
                SetVolume(GameSettings.Of(Engine).VolumePercent - VolumeStepPercent);
                break;
            case Buttons.VolumeUp:
                Click();
                SetVolume(GameSettings.Of(Engine).VolumePercent + VolumeStepPercent);
                break;
            case Buttons.FullScreen:
                Click();
                SetFullScreen(!DisplayMode.Of(Engine).FullScreen);
                break;
            case Buttons.Camera:
                Click();
                NextCamera();
                break;
            case Buttons.Controls:
                Click();
                ControlsPanel?.SetActive(true);
                break;
            case Buttons.ControlsBack:
                Click();
                StopCapture();
                ControlsPanel?.SetActive(false);
                break;
            case Buttons.ResetKeys:
                Click();
                ResetKeys();
                break;
            case Buttons.CancelKey:
                Click();
                StopCapture();
                break;
            case Buttons.Close:
                Click();
                GameObject.SetActive(false);
                MainMenuController.instance?.MainMenuPanel?.SetActive(true);
                return;
        }
        Refresh();
    }

    /// <summary>Waits for the next key pressed and gives it to <paramref name="action"/>; Escape cancels.</summary>
    public void Rebind(string action)
    {
        if (Array.IndexOf(RebindableActions, action) < 0)
            return;
        Click();
        capturing = action;
        Engine.Input.BeginKeyCapture();
        if (CaptureText is not null)
            CaptureText.Value = string.Format(CultureInfo.InvariantCulture, Words.PressAKey, Words.ActionName(action));
        CapturePanel?.SetActive(true);
    }

    private void SetVolume(int percent)
    {
        var settings = GameSettings.Of(Engine);
        percent = Math.Clamp(percent, 0, 100);
        if (percent == settings.VolumePercent)
        {
            Refresh();
            return;
        }
        settings.SetVolumePercent(percent);
        AudioSystem.Of(Engine).MasterVolume = settings.Volume;
        Changed("Volume", percent.ToString(CultureInfo.InvariantCulture));
        Refresh();
    }

    private void SetFullScreen(bool on)
    {
        DisplayMode.Of(Engine).FullScreen = on;
        GameSettings.Of(Engine).SetFullScreen(on);
        Changed("FullScreen", on ? "on" : "off");
    }

    /// <summary>
    /// Each level's own camera, then follow, then orbit, then each level's own again: a player who picked
    /// one can always go back to the cameras the levels were framed for.
    /// </summary>
    private void NextCamera()
    {
        var settings = GameSettings.Of(Engine);
        if (!settings.CameraChosen)
            settings.SetCamera(PreferredCamera.Follow);
        else if (settings.Camera == PreferredCamera.Follow)
            settings.SetCamera(PreferredCamera.Orbit);
        else
            settings.ClearCamera();
        Changed("Camera", settings.CameraChosen ? GameSettings.NameOf(settings.Camera) : GameSettings.EachLevelName);
    }

    private void Toggle(string key, int fallback)
    {
        int next = Engine.Prefs.GetInt(key, fallback) == 1 ? 0 : 1;
        Engine.Prefs.SetInt(key, next);
        Changed(key, next.ToString(CultureInfo.InvariantCulture));
    }

    private void Changed(string setting, string value) => Engine.Events.Record(GameEvents.SettingChanged, $"{setting} {value}");

    private static void Click() => MainMenuController.instance?.PlayClickSound();

    /// <summary>Shows every value as it stands.</summary>
    private void Refresh()
    {
        var settings = GameSettings.Of(Engine);
        Show(MusicValue, MenuAudio.IsMusicOn(Engine.Prefs) ? Words.On : Words.Off);
        Show(SoundValue, MenuAudio.IsSoundOn(Engine.Prefs) ? Words.On : Words.Off);
        Show(FullScreenValue, DisplayMode.Of(Engine).FullScreen ? Words.On : Words.Off);
        Show(CameraValue, !settings.CameraChosen ? Words.EachLevel : settings.Camera == PreferredCamera.Orbit ? Words.Orbit : Words.Follow);
        Show(VolumeValue, settings.VolumePercent.ToString(CultureInfo.InvariantCulture) + " %");
        if (VolumeSlider is not null)
            VolumeSlider.Value = settings.VolumePercent;
        var bindings = Engine.Input.Bindings;
        for (int i = 0; i < KeyTexts.Length && i < RebindableActions.Length; i++)
            Show(KeyTexts[i], KeyNames.Describe(bindings.Get(RebindableActions[i]), Words.NoKey));
    }

    private static void Show(Text? label, string value)
    {
        if (label is not null)
            label.Value = value;
    }
}
