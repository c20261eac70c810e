// The timeline's share of the devices: a frame of device state that the steps of a recording set
// (pointer, pointer buttons, wheel, gamepad, window size) and that the hosts hand to the input
// system in place of their own devices while the timeline stands in for them; the frame times the
// timeline gives; and the check of each scene load a recording says its run went through.
using Cellbreak.Platform;
using Cellbreak.Platform.Input;

namespace Cellbreak.Desktop;

public sealed partial class ScriptedInputPlayer
{
    private readonly InputFrame devices = new();
    private FrameRun[] frameRuns = [];
    private int runIndex;
    private int usedInRun;
    private int scenesChecked;
    private bool? standsInForDevices;
    private double? latestAt;

    /// <summary>Raised when a press step has pressed its button, with the button's name: a run recorder writes it down.</summary>
    public event Action<string>? ButtonPressed;

    /// <summary>The devices as the timeline has set them; taps and the wheel last one frame.</summary>
    public InputFrame Devices => devices;

    /// <summary>
    /// Whether the hosts feed <see cref="Devices"/> instead of their own devices: true for a recording and for
    /// any timeline that sets the devices itself, so a replay in the window is not steered by whoever is at the
    /// mouse. A timeline of the script's own steps (stick, camera, keys, presses) plays beside the devices.
    /// </summary>
    public bool StandsInForDevices => standsInForDevices ??= script.Recording is not null || script.Steps.Any(IsDeviceStep);

    /// <summary>The latest time an 'at' step names, 0 when there is none: a run of the timeline lasts at least that long.</summary>
    public double LatestAtSeconds => latestAt ??= script.Steps.OfType<AtStep>().Select(s => s.Seconds).DefaultIfEmpty(0).Max();

    /// <summary>
    /// The frame time of the frame about to run: the next one the timeline's frame times give, or
    /// <paramref name="fallback"/> (the host's own) once they are used up or where there are none.
    /// Call once per frame, after <see cref="BeforeFrame"/>.
    /// </summary>
    public float TakeFrameSeconds(float fallback)
    {
        float seconds = fallback;
        while (runIndex < frameRuns.Length)
        {
            if (usedInRun < frameRuns[runIndex].Count)
            {
                usedInRun++;
                seconds = frameRuns[runIndex].Seconds;
                break;
            }
            runIndex++;
            usedInRun = 0;
        }
        devices.DeltaSeconds = seconds;
        return seconds;
    }

    private static bool IsDeviceStep(ScriptStep step) =>
        step is PointerStep or PointerButtonStep or PointerTapStep or WheelStep or GamepadStep or PadButtonStep or PadStickStep or WindowStep;

    /// <summary>Whether the run has reached the time or frame the waiting step <paramref name="step"/> names.</summary>
    private bool HasReached(ScriptStep step, Engine engine) => step switch
    {
        AtStep at => Reached(engine.Time.RealSeconds, at.Seconds),
        FramesStep => !double.IsNegativeInfinity(waitUntil) && engine.Time.FrameCount >= waitUntil,
        _ => false,
    };

    /// <summary>Acts on one of the steps a recording adds; false while it waits and when a scene check stopped the timeline.</summary>
    private bool RunRecorded(ScriptStep step, Engine engine)
    {
        switch (step)
        {
            case FrameTimesStep times:
                frameRuns = times.Runs;
                runIndex = 0;
                usedInRun = 0;
                return true;
            case FramesStep frames:
                if (double.IsNegativeInfinity(waitUntil))
                    waitUntil = engine.Time.FrameCount + frames.Count;
                return engine.Time.FrameCount >= waitUntil;
            case PointerStep pointer:
                devices.MousePosition = pointer.Position;
                return true;
            case PointerButtonStep button:
                devices.SetMouseButton(button.Button, button.Held);
                return true;
            case PointerTapStep tap:
                devices.PressMouseButton(tap.Button);
                return true;
            case WheelStep wheel:
                devices.MouseWheel = wheel.Amount;
                return true;
            case GamepadStep pad:
                devices.GamepadConnected = pad.Connected;
                return true;
            case PadButtonStep padButton:
                devices.SetGamepadButton(padButton.Button, padButton.Held);
                return true;
            case PadStickStep stick:
                if (stick.Right)
                    devices.RightStick = stick.Value;
                else
                    devices.LeftStick = stick.Value;
                return true;
            case WindowStep window:
                devices.WindowSize = window.Size;
                return true;
            case SceneStep scene:
                return CheckScene(scene, engine);
            default:
                return true;
        }
    }

    private bool CheckScene(SceneStep step, Engine engine)
    {
        scenesChecked++;
        var history = engine.Scenes.History;
        if (history.Count == scenesChecked && history[^1] == step.SceneName)
            return true;
        string loads = history.Count == 0 ? "none" : string.Join(", ", history.Select(n => $"\"{n}\""));
        Failure = $"{script.FileName}: {step.Describe()}: the run went another way than the recorded one: its scene load {scenesChecked} "
            + $"should have loaded \"{step.SceneName}\" by now, but its scene loads so far are {loads}";
        engine.Log.Error($"Script stopped: {Failure}.");
        return false;
    }
}
