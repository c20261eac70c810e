// Plays a scripted input timeline into the engine, one call before each frame: the steps that are
// due act on the input system and the UI, waits hold the timeline back. The hosts call
// BeforeFrame ahead of the input system's frame and Engine.Frame; nothing here runs inside a frame.
using Cellbreak.Platform;
using Cellbreak.Platform.UI;

namespace Cellbreak.Desktop;

public sealed partial class ScriptedInputPlayer
{
    private readonly InputScript script;
    private int next;
    private double waitUntil = double.NegativeInfinity;
    private double stepStartedAt = double.NaN;
    private int eventCursor;

    public ScriptedInputPlayer(InputScript script) => this.script = script;

    /// <summary>Every step has run, or the timeline stopped early.</summary>
    public bool IsFinished => ReachedEnd || Failure is not null;

    /// <summary>Every step has run.</summary>
    public bool ReachedEnd => next >= script.Steps.Count;

    /// <summary>
    /// Why the timeline stopped early (a press that found no button, a wait that timed out, the run
    /// ending first: see <see cref="EndRun"/>); null while it goes well.
    /// </summary>
    public string? Failure { get; private set; }

    /// <summary>The step the timeline waits at, for reports; null once every step has run.</summary>
    public ScriptStep? Current => next < script.Steps.Count ? script.Steps[next] : null;

    /// <summary>What the run report says of the timeline.</summary>
    public ScriptSummary Summary => new(script.FileName, ReachedEnd, Current?.Describe(), Failure);

    /// <summary>
    /// Tells the timeline that the run is over. One that has not reached its end (run in the wrong
    /// scene, cut short by --frames or --seconds, its window closed) fails, with the step it waited at
    /// in the log, just as a step that timed out does.
    /// </summary>
    public void EndRun(Engine engine)
    {
        // A wait for a time or a frame the run has reached counts as run: a recording ends on one, and so does
        // its replay when the game quit in that very frame.
        while (!IsFinished && HasReached(script.Steps[next], engine))
        {
            next++;
            waitUntil = double.NegativeInfinity;
        }
        if (IsFinished)
            return;
        Failure = $"{script.FileName}: {Current!.Describe()}: the run ended before the timeline did";
        engine.Log.Error($"Script stopped: {Failure}.");
    }

    /// <summary>The session's --input timeline, if any. A refused one prints its faults to standard error and returns false.</summary>
    public static bool TryLoad(HostSession session, out ScriptedInputPlayer? player)
    {
        player = null;
        if (session.ScriptFaults.Count > 0)
        {
            foreach (string fault in session.ScriptFaults)
                Console.Error.WriteLine($"Cellbreak: {fault}");
            return false;
        }
        if (session.Script is not null)
            player = new ScriptedInputPlayer(session.Script);
        return true;
    }

    /// <summary>
    /// Runs every step that is due now, up to and including the first button pressed: a player presses at
    /// most one button a frame, and what a press opens starts in that frame before the next press finds it.
    /// Call once before each frame.
    /// </summary>
    public void BeforeFrame(Engine engine)
    {
        double now = engine.Time.RealSeconds;
        devices.ClearTaps();
        while (!IsFinished)
        {
            var step = script.Steps[next];
            if (double.IsNaN(stepStartedAt))
                stepStartedAt = now;
            if (!Run(step, engine, now))
                return;
            next++;
            stepStartedAt = double.NaN;
            waitUntil = double.NegativeInfinity;
            if (step is PressStep)
                return;
        }
    }

    /// <summary>Acts on one step; false while it still waits.</summary>
    private bool Run(ScriptStep step, Engine engine, double now)
    {
        var input = engine.Input;
        switch (step)
        {
            case StickStep stick:
                if (stick.Direction == System.Numerics.Vector2.Zero)
                    input.ClearScriptedStick();
                else
                    input.SetScriptedStick(stick.Direction);
                return true;
            case CameraStep camera:
                if (camera.Axes == System.Numerics.Vector2.Zero)
                    input.ClearScriptedCameraPad();
                else
                    input.SetScriptedCameraPad(camera.Axes);
                return true;
            case KeyStep key:
                input.HoldKey(key.Key, key.Held);
                return true;
            case TapStep tap:
                input.TapKey(tap.Key);
                return true;
            case PressStep press:
                var ui = UISystem.Of(engine);
                var names = press.Names;
                for (int i = 0; i < names.Count; i++)
                {
                    string name = names[i];
                    if (ui.PressButtonByName(name))
                    {
                        engine.Log.Info($"Script: pressed \"{name}\".");
                        ButtonPressed?.Invoke(name);
                        return true;
                    }
                }
                if (IsOverdue(now, press.TimeoutSeconds))
                {
                    TimedOut(step, engine, press.TimeoutSeconds, press.Choices is null
                        ? $"no shown, interactable button named \"{press.ButtonName}\""
                        : $"none of the buttons {string.Join(", ", press.Choices)} shown and interactable");
                }
                return false;
            case TypeCodeStep type:
                if (TypeCode(engine, type.Valid))
                    return true;
                if (IsOverdue(now, type.TimeoutSeconds))
                    TimedOut(step, engine, type.TimeoutSeconds, "no keypad shown to type on");
                return false;
            case WaitStep wait:
                if (double.IsNegativeInfinity(waitUntil))
                    waitUntil = now + wait.Seconds;
                return Reached(now, waitUntil);
            case AtStep at:
                return Reached(now, at.Seconds);
            case WaitForStep waitFor:
                if (FindEvent(engine, waitFor))
                    return true;
                if (waitFor.TimeoutSeconds is double limit && IsOverdue(now, limit))
                    TimedOut(step, engine, limit, $"the event \"{waitFor.EventName}\" was not recorded");
                return false;
            default:
                return RunRecorded(step, engine);
        }
    }

    /// <summary>
    /// Presses the digit buttons of the code, which the game gives, so a timeline needs no seed to know
    /// it; false (nothing typed) while the keypad's first digit cannot be pressed.
    /// </summary>
    private static bool TypeCode(Engine engine, bool valid)
    {
        string code = Cellbreak.Level.GameManager.ScriptedPassCode(valid);
        var ui = UISystem.Of(engine);
        if (!ui.PressButtonByName(code[..1]))
            return false;
        for (int i = 1; i < code.Length; i++)
            ui.PressButtonByName(code[i..(i + 1)]);
        engine.Log.Info($"Script: typed the {(valid ? "valid" : "wrong")} code {code}.");
        return true;
    }

    /// <summary>Looks for the event after the last one a waitFor matched, so repeated waits need repeated events.</summary>
    private bool FindEvent(Engine engine, WaitForStep waitFor)
    {
        var events = engine.Events.Events;
        for (int i = eventCursor; i < events.Count; i++)
        {
            if (events[i].Name == waitFor.EventName && (waitFor.Detail is null || events[i].Detail == waitFor.Detail))
            {
                eventCursor = i + 1;
                return true;
            }
        }
        return false;
    }

    // Asked before the message is made: a step that waits is asked every frame, and a frame allocates nothing.
    private bool IsOverdue(double now, double limitSeconds) => Reached(now, stepStartedAt + limitSeconds);

    /// <summary>Stops the timeline: the step has waited <paramref name="limitSeconds"/>.</summary>
    private void TimedOut(ScriptStep step, Engine engine, double limitSeconds, string what)
    {
        Failure = $"{script.FileName}: {step.Describe()}: {what} within {limitSeconds} s";
        engine.Log.Error($"Script stopped: {Failure}.");
    }

    // The run clock adds up frame times; a tiny tolerance keeps 60 frames of 1/60 s from missing 1 s.
    private static bool Reached(double now, double target) => now + 1e-6 >= target;
}

/// <summary>The timeline in the run report: its file, whether every step ran, the step it stopped at and why.</summary>
public sealed record ScriptSummary(string File, bool ReachedEnd, string? StoppedAt, string? Failure);
