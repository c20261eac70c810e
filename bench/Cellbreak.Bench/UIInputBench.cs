// The per-frame cost of input and UI: a HUD of 60 elements (a movement joystick being dragged, a camera
// pad, buttons with captions, labels) plus a dialog of 12 buttons with focus, dispatched every frame;
// and a footstep source whose pitch and playing state are set and read every physics step.
using System.Numerics;
using Cellbreak.Assets;
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.UI;

namespace Cellbreak.Bench;

/// <summary>
/// Builds one scene with a crowded canvas and a looping footstep source, then times two loops over
/// it with Measure.Run and prints time and bytes per call. The first loop feeds one reused
/// InputFrame to the engine's input and lays out the UI, without running an engine frame; the
/// second steers the source and runs a whole engine frame. LoadNow must come before both, because
/// the scene builder is what assigns the source.
/// </summary>
internal static class UIInputBench
{
    public static void Run()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        AudioSource? steps = null;
        engine.Scenes.Register("hud", new SceneBuilder(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var pad = canvas.CreateChild("CameraPad").AddComponent<CameraPad>();
            pad.Stretch();
            var stick = canvas.CreateChild("Stick").AddComponent<Joystick>();
            stick.Place(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(240f, 240f));
            for (int i = 0; i < 20; i++)
            {
                var button = canvas.CreateChild("Button" + i).AddComponent<Button>();
                button.Place(Vector2.One, new Vector2(-40f - i * 50f, -40f), new Vector2(45f, 45f));
                button.SetLabel("B" + i);
                button.Bind(_ => { }, "b");
                button.Shortcut = InputActions.Punch;
                canvas.CreateChild("Label" + i).AddComponent<Text>().Value = "label";
            }
            var dialog = canvas.CreateChild("Dialog");
            var panel = dialog.AddComponent<Panel>();
            panel.Stretch(300f, 100f, 300f, 100f);
            panel.IsFocusScope = true;
            for (int i = 0; i < 12; i++)
            {
                var key = dialog.CreateChild("Key" + i).AddComponent<Button>();
                // Remainder and integer division fill three columns row by row: key 7 falls in
                // column 1, row 2, so its offset is (160, 220).
                key.Place(Vector2.Zero, new Vector2(40f + i % 3 * 120f, 40f + i / 3 * 90f), new Vector2(100f, 70f));
                key.Bind(_ => { }, "k");
            }
            steps = scene.CreateObject("Player").AddComponent<AudioSource>();
            steps.Clip = SoundLibrary.Get(SoundId.Footsteps);
            steps.Loop = true;
        }));
        engine.Scenes.LoadNow("hud");

        var devices = new InputFrame { DeltaSeconds = 1f / 60f };
        var ui = UISystem.Of(engine);
        int frame = 0;
        devices.MousePosition = new Vector2(160f, 560f);
        // Pressed once and not released, so the pointer moves made in Dispatch continue a held
        // press.
        devices.SetMouseButton(MouseButton.Left, true);
        void Dispatch()
        {
            frame++;
            // The two periods differ, so the pointer moves on every frame and its path repeats
            // only after 120 frames.
            devices.MousePosition = new Vector2(160f + frame % 40, 560f - frame % 30);
            // Down for one frame in 20 and up for the next 19, so each press is a new one.
            devices.SetKey(Key.Right, frame % 20 == 0);
            engine.Input.BeginFrame(devices);
            ui.Layout();
        }
        var dispatch = Measure.Run(Dispatch);
        Console.WriteLine($"ui: input frame, dispatch and layout of {ui.DrawList.Count} elements: {dispatch.Microseconds}, " +
            $"{dispatch.BytesPerCall:0.##} bytes allocated per frame");

        var source = steps!;
        var audio = Measure.Run(() =>
        {
            if (!source.IsPlaying)
                source.Play();
            // The remainder is taken before the multiplication, so the pitch cycles through 0.6,
            // 0.7, 0.8, 0.9 and 1.0 and changes on each call.
            source.Pitch = 0.6f + frame++ % 5 * 0.1f;
            engine.Frame(1f / 60f);
        });
        Console.WriteLine($"audio: footstep source steered every frame, frame included: {audio.Microseconds}, " +
            $"{audio.BytesPerCall:0.##} bytes allocated per frame");
    }
}
