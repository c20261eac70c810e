/*
 * Checks the settings panel and its list of controls: the switches act at once, choices survive
 * into a new run, a broken settings file falls back on defaults, and keys can be rebound.
 * InSettings and InControls walk a fresh run to the right panel through its buttons, and Tap feeds
 * in a single key press. Tests that span runs or prepare a file own the data folder themselves and
 * hand it to the run. Results are read from the labels as well as from preferences, audio, display
 * mode and bindings, so screen and state are compared together.
 */
using Cellbreak.Assets;
using Cellbreak.FrontEnd;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.Rendering;
using Cellbreak.Platform.UI;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.FrontEnd;

public class SettingsTests
{
    /// <summary>
    /// A folder passed in stays the caller's to dispose; without one the run makes and owns its
    /// own.
    /// </summary>
    private static MenuRun InSettings(TempFolder? data = null)
    {
        var run = new MenuRun(dataFolder: data).AtMainMenu();
        run.Press("setting");
        Assert.True(run.IsShown("SettingsPanel"));
        return run;
    }

    private static bool MenuMusicPlays(MenuRun run) => run.Audio.Voices.Any(v => v.Clip == SoundLibrary.Get(SoundId.MenuMusic));

    [Fact]
    public void The_music_and_sound_switches_write_their_keys_and_are_heard_at_once()
    {
        using var run = InSettings();
        Assert.True(MenuMusicPlays(run));

        run.Press("music");
        Assert.Equal(0, run.Engine.Prefs.GetInt(PrefKeys.Music));
        Assert.False(MenuMusicPlays(run));
        Assert.Equal("Off", run.Get<Button>("music").Label!.Value);

        run.Press("music");
        Assert.Equal(1, run.Engine.Prefs.GetInt(PrefKeys.Music));
        Assert.True(MenuMusicPlays(run));

        run.Press("sound");
        Assert.Equal(0, run.Engine.Prefs.GetInt(PrefKeys.Sound));
        Assert.Equal(("On", "Off"), (run.Get<Button>("music").Label!.Value, run.Get<Button>("sound").Label!.Value));
        // With sound off, the camera press must start no click, and the music already playing must
        // not start again.
        int clicks = run.Audio.StartCount;
        run.Press("camera");
        Assert.Equal(clicks, run.Audio.StartCount);
        // The list is exact and in order. Music starts switched on, so its first press reports 0
        // and its second 1.
        Assert.Equal(["Music 0", "Music 1", "Sound 0", "Camera follow"],
            run.Engine.Events.Events.Where(e => e.Name == GameEvents.SettingChanged).Select(e => e.Detail));
    }

    [Fact]
    public void Volume_full_screen_camera_and_keys_are_kept_for_the_next_run()
    {
        // The test owns the folder, so the files written by the first run are still there when the
        // second one opens.
        using var data = new TempFolder();
        using (var run = InSettings(data))
        {
            // The volume starts at 100 and drops 10 a press, so two presses give 80 percent, which
            // is 0.8 at the audio backend.
            run.Press("volumeDown");
            run.Press("volumeDown");
            run.Press("fullscreen");
            run.Press("camera");
            Assert.Equal(0.8f, run.Audio.MasterVolume, 3);
            Assert.True(DisplayMode.Of(run.Engine).FullScreen);
            run.Press("controls");
            run.Press("keyPunch");
            var k = new InputFrame { DeltaSeconds = MenuRun.FrameSeconds };
            // The press on keyPunch has started a capture, so K is taken as the new key for Punch.
            k.PressKey(Key.K);
            run.Frame(k);
            run.Frame();
            Assert.Equal("K", run.Get<Text>("PunchKeys").Value);
            run.Press("controlsBack");
            Assert.Equal(("80 %", "On"), (run.Get<Text>("volumeValue").Value, run.Get<Button>("fullscreen").Label!.Value));
            run.Press("close");
            Assert.True(run.IsShown("MainMenuPanel"));
            Assert.False(run.IsShown("SettingsPanel"));
        }

        using var next = new MenuRun(dataFolder: data);
        var settings = GameSettings.Of(next.Engine);
        Assert.Equal((80, true, PreferredCamera.Follow), (settings.VolumePercent, settings.FullScreen, settings.Camera));
        Assert.Equal(0.8f, next.Audio.MasterVolume, 3);
        Assert.True(DisplayMode.Of(next.Engine).FullScreen);
        // The bindings are loaded from the folder itself, which shows that they reached the disk.
        var bindings = next.Engine.Input.LoadBindings(data.Path, next.Engine.Log);
        // The new key replaces the keyboard keys of the action, while its gamepad button stays.
        Assert.Equal([InputBinding.Of(Key.K), InputBinding.Of(GamepadButton.X)], bindings.Get(InputActions.Punch));
        Assert.DoesNotContain(next.Engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The rows cover a value out of range, an unknown name, a wrong type, an unknown field, a
    /// wrong root and text that breaks off. For the last one just the file name is expected in the
    /// message.
    /// </summary>
    [Theory]
    [InlineData("""{ "volume": 140 }""", "'volume' must be from 0 to 100")]
    [InlineData("""{ "camera": "drone" }""", "'camera' must be one of")]
    [InlineData("""{ "fullScreen": "yes" }""", "'fullScreen' must be true or false")]
    [InlineData("""{ "volume": 50, "colour": 1 }""", "unknown field 'colour'")]
    [InlineData("""[1, 2]""", "must hold one object")]
    [InlineData("""{ "volume": """, "settings.json")]
    public void A_bad_settings_file_is_logged_naming_the_file_and_the_entry_and_defaults_stand_in(string text, string message)
    {
        using var data = new TempFolder();
        data.Write(GameSettings.FileName, text);

        using var run = new MenuRun(dataFolder: data);

        var errors = run.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // One bad file must give exactly one error, with no further errors following from it.
        string error = Assert.Single(errors);
        Assert.Contains(Path.Combine(data.Path, GameSettings.FileName), error);
        Assert.Contains(message, error);
        var settings = GameSettings.Of(run.Engine);
        // An unknown field does not discard the good entries beside it, so that row keeps its
        // volume of 50. The 140 is not clamped to the limit's nearest value by accident of the
        // test: any bad row ends at the default, 100.
        Assert.Equal(text.Contains("50") ? 50 : 100, settings.VolumePercent);
        Assert.Equal(PreferredCamera.Orbit, settings.Camera);
    }

    private static MenuRun InControls()
    {
        var run = InSettings();
        run.Press("controls");
        return run;
    }

    /// <summary>
    /// The key is down for one frame and the empty frame after it releases it, so tapping the same
    /// key twice counts as two presses.
    /// </summary>
    private static void Tap(MenuRun run, Key key)
    {
        var frame = new InputFrame { DeltaSeconds = MenuRun.FrameSeconds };
        frame.PressKey(key);
        run.Frame(frame);
        run.Frame();
    }

    [Fact]
    public void The_key_pressed_for_a_rebinding_goes_to_it_and_to_nothing_else()
    {
        using var run = InControls();
        var settings = run.Get<SettingsPanelController>("SettingsPanel");
        // Keyboard all the way: focus the Punch row's button, Enter starts the capture.
        run.UI.Focus(run.Get<Button>("keyPunch"));
        // Enter acts here as the confirm key on the focused button; the next Enter arrives during
        // the capture and becomes the binding.
        Tap(run, Key.Enter);
        Assert.Equal(InputActions.Punch, settings.CapturingAction);
        Assert.True(run.IsShown("CapturePanel"));

        // Enter is the key chosen: it confirms nothing, Escape afterwards is no Back either.
        Tap(run, Key.Enter);
        Assert.Null(settings.CapturingAction);
        Assert.False(run.IsShown("CapturePanel"));
        Assert.Equal([InputBinding.Of(Key.Enter), InputBinding.Of(GamepadButton.X)], run.Engine.Input.Bindings.Get(InputActions.Punch));

        run.Press("keyCrouch");
        // Escape ends the capture without a change, so Crouch keeps both of its keys and its
        // gamepad button.
        Tap(run, Key.Escape);
        Assert.Null(settings.CapturingAction);
        Assert.True(run.IsShown("ControlsPanel"), "Escape that cancels a capture must not also close the list");
        Assert.Equal([InputBinding.Of(Key.C), InputBinding.Of(Key.LeftControl), InputBinding.Of(GamepadButton.Y)], run.Engine.Input.Bindings.Get(InputActions.Crouch));
    }

    [Fact]
    public void A_key_taken_from_another_action_leaves_it_and_the_windows_keys_are_refused()
    {
        using var run = InControls();
        run.Press("keyMoveUp");
        // Space belongs to Punch by default. Giving it to MoveUp replaces W there and leaves Punch
        // with J and the gamepad button, and the note names the action that lost a key.
        Tap(run, Key.Space);
        Assert.Equal([InputBinding.Of(Key.Space)], run.Engine.Input.Bindings.Get(InputActions.MoveUp));
        Assert.Equal([InputBinding.Of(Key.J), InputBinding.Of(GamepadButton.X)], run.Engine.Input.Bindings.Get(InputActions.Punch));
        Assert.Contains("Punch", run.Get<Text>("KeysNote").Value);

        run.Press("keyPause");
        // F11 is refused, so Pause still has Escape and the note names the refused key.
        Tap(run, Key.F11);
        Assert.Contains(InputBinding.Of(Key.Escape), run.Engine.Input.Bindings.Get(InputActions.Pause));
        Assert.Contains("F11", run.Get<Text>("KeysNote").Value);

        // The reset undoes both sides of the exchange: W returns to MoveUp and Space to Punch. The
        // label lists the keyboard keys without the gamepad button.
        run.Press("resetKeys");
        Assert.Equal([InputBinding.Of(Key.W)], run.Engine.Input.Bindings.Get(InputActions.MoveUp));
        Assert.Equal("Space / J", run.Get<Text>("PunchKeys").Value);
    }
}
