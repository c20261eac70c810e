// Records a run at the seam where input enters the engine: just before each frame's
// InputSystem.BeginFrame it compares what the input system is about to receive (the devices' frame,
// or the timeline's when one stands in for them, and the keys, stick and camera pad a script holds)
// with what it received the frame before, and writes down only the changes, as timeline steps at
// the run-clock time of the frame. A button a script presses by name is written when it is pressed;
// the scenes the run loads, and the time of every frame, go in too. Comparing and appending allocate
// nothing; the writer flushes to the file every second of the run clock.
using System.Numerics;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;

namespace Cellbreak.Desktop.Recording;

public sealed class RunRecorder : IDisposable
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly string[] KeyNames = Names(Keys);
    private static readonly MouseButton[] Buttons = Enum.GetValues<MouseButton>();
    private static readonly string[] ButtonNames = Names(Buttons);
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();
    private static readonly string[] PadButtonNames = Names(PadButtons);

    private readonly Engine engine;
    private readonly RecordingWriter writer;
    private ScriptedInputPlayer? player;
    private bool finished;
    private bool fullTold;
    private string? failure;

    // What the input system received the frame before, as far as it is written down.
    private readonly InputFrame last = new();
    private KeySet keys;
    private Vector2? stick;
    private Vector2? cameraPad;
    private int scenesSeen;

    private RunRecorder(Engine engine, RecordingWriter writer)
    {
        this.engine = engine;
        this.writer = writer;
    }

    /// <summary>The file being written.</summary>
    public string Path => writer.Path;

    /// <summary>
    /// Starts recording <paramref name="engine"/>'s run into <paramref name="path"/>: the header now, from the
    /// engine's seed, preferences and bindings as they are. Call before the first scene loads. Throws
    /// IOException or UnauthorizedAccessException when the file cannot be made.
    /// </summary>
    public static RunRecorder Start(string path, Engine engine, string startScene, string host, string? timeline)
    {
        var preferences = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, value) in engine.Prefs.Values)
            preferences[key] = value;
        var header = new RecordingHeader
        {
            Seed = engine.Random.Seed,
            StartScene = startScene,
            Level = engine.Prefs.HasKey(PrefKeys.LevelNo) ? engine.Prefs.GetInt(PrefKeys.LevelNo) : null,
            Preferences = preferences,
            Host = host,
            RecordedAt = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture),
            Timeline = timeline,
        };
        string level = header.Level is int n ? $", level {n}" : "";
        string description = $"A run recorded {(host == RecordingHeader.WindowHost ? "in the window" : "headless")} from the scene {startScene}{level}, "
            + $"seed {header.Seed}, on {header.RecordedAt}. Play it again with --input.";
        return new RunRecorder(engine, RecordingWriter.Create(path, description, header, engine.Input.Bindings));
    }

    /// <summary>Starts recording <paramref name="session"/>'s run as <see cref="Start"/> does; false, saying why, when the file cannot be made.</summary>
    public static bool TryStart(string path, HostSession session, string host, out RunRecorder? recorder, out string problem)
    {
        problem = "";
        try
        {
            recorder = Start(path, session.Engine, session.StartScene, host, session.Script?.FileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            recorder = null;
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Also writes down the buttons <paramref name="script"/> presses by name.</summary>
    public void Follow(ScriptedInputPlayer? script)
    {
        if (script is null || player is not null)
            return;
        player = script;
        script.ButtonPressed += Pressed;
    }

    /// <summary>
    /// Call once per frame, right before <c>engine.Input.BeginFrame(devices)</c> and <c>engine.Frame(frameSeconds)</c>:
    /// writes down what changed in what the input system is about to receive, and the frame's time.
    /// </summary>
    public void BeforeInput(InputFrame devices, float frameSeconds)
    {
        if (!Sync())
            return;
        var input = engine.Input;
        var held = devices.HeldKeys | input.ScriptedKeys;
        if (held != keys)
        {
            for (int i = 0; i < Keys.Length; i++)
            {
                bool down = held.Contains(Keys[i]);
                if (down != keys.Contains(Keys[i]))
                    writer.Text(down ? "hold"u8 : "release"u8, KeyNames[i]);
            }
            keys = held;
        }
        var taps = devices.TappedKeys | input.ScriptedTaps;
        if (!taps.IsEmpty)
        {
            for (int i = 0; i < Keys.Length; i++)
            {
                if (taps.Contains(Keys[i]))
                    writer.Text("tap"u8, KeyNames[i]);
            }
        }
        RecordPointer(devices);
        RecordGamepad(devices);
        // A size the input system would not take reads as the reference size there; it is written as that.
        var size = devices.WindowSize;
        if (!(size.X > 0f && size.Y > 0f))
            size = InputSystem.ReferenceWindowSize;
        if (size != last.WindowSize)
        {
            writer.Pair("window"u8, size);
            last.WindowSize = size;
        }
        writer.FrameTime(frameSeconds);
    }

    /// <summary>Ends the recording where the run ended and closes the file; null, or why the file could not be finished.</summary>
    public string? Finish()
    {
        if (finished)
            return failure;
        if (Sync())
            Flush();
        finished = true;
        if (player is not null)
            player.ButtonPressed -= Pressed;
        writer.Dispose();
        return failure;
    }

    /// <summary>
    /// Writes a copy of the recording so far, ending at the frame about to run, into <paramref name="folder"/> under a
    /// name with the date and time; returns its path, or null with <paramref name="problem"/> saying why not.
    /// </summary>
    public string? SaveCopy(string folder, out string problem)
    {
        problem = "";
        if (finished)
        {
            problem = "the recording has ended";
            return null;
        }
        // A recording that has reached its limit is whole as it stands.
        if (Sync())
            Flush();
        if (failure is not null)
        {
            problem = failure;
            return null;
        }
        if (!BoundedFile.TryRead(writer.Path, ScriptedInputFile.MaxFileBytes, out byte[] bytes, out var fault))
        {
            problem = $"the recording '{writer.Path}' could not be read back: {fault.Message}";
            return null;
        }
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = System.IO.Path.Combine(folder, $"cellbreak-replay-{stamp}.json");
        for (int n = 2; File.Exists(target); n++)
            target = System.IO.Path.Combine(folder, $"cellbreak-replay-{stamp}-{n}.json");
        try
        {
            AtomicFile.WriteAllBytes(target, bytes);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"'{target}' could not be written: {e.Message}";
            return null;
        }
    }

    public void Dispose() => Finish();

    /// <summary>A script pressed a button: written before the frame's input, at the place it happened.</summary>
    private void Pressed(string button)
    {
        if (Sync())
            writer.Press(button);
    }

    /// <summary>
    /// Brings the recording up to the frame about to run: its start (flushing when due), the scenes loaded since
    /// the last frame, and the stick and camera pad a script set, which act at once. False once it records nothing more.
    /// </summary>
    private bool Sync()
    {
        if (finished || failure is not null || writer.IsFull)
            return false;
        try
        {
            writer.BeginFrame(engine.Time.FrameCount + 1, engine.Time.RealSeconds);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
            return false;
        }
        if (writer.IsFull)
        {
            TellFull();
            return false;
        }
        var history = engine.Scenes.History;
        while (scenesSeen < history.Count)
            writer.Text("scene"u8, history[scenesSeen++]);
        var input = engine.Input;
        if (input.ScriptedStick != stick)
        {
            stick = input.ScriptedStick;
            writer.Pair("stick"u8, stick ?? Vector2.Zero);
        }
        if (input.ScriptedCameraPad != cameraPad)
        {
            cameraPad = input.ScriptedCameraPad;
            writer.Pair("camera"u8, cameraPad ?? Vector2.Zero);
        }
        return !writer.IsFull;
    }

    private void RecordPointer(InputFrame devices)
    {
        var position = Finite(devices.MousePosition);
        if (position != last.MousePosition)
        {
            writer.Pair("pointer"u8, position);
            last.MousePosition = position;
        }
        int held = devices.HeldMouse;
        if (held != last.HeldMouse)
        {
            for (int i = 0; i < Buttons.Length; i++)
            {
                bool down = (held & (1 << (int)Buttons[i])) != 0;
                if (down != ((last.HeldMouse & (1 << (int)Buttons[i])) != 0))
                    writer.Text(down ? "pointerHold"u8 : "pointerRelease"u8, ButtonNames[i]);
                last.SetMouseButton(Buttons[i], down);
            }
        }
        for (int i = 0; i < Buttons.Length; i++)
        {
            if ((devices.TappedMouse & (1 << (int)Buttons[i])) != 0)
                writer.Text("pointerTap"u8, ButtonNames[i]);
        }
        // The input system reads a wheel that is not a number as still; a wheel beyond any device's is cut to the format's.
        float wheel = float.IsFinite(devices.MouseWheel) ? Math.Clamp(devices.MouseWheel, -ScriptedInputFile.MaxWheel, ScriptedInputFile.MaxWheel) : 0f;
        if (wheel != 0f)
            writer.Number("wheel"u8, wheel);
    }

    private void RecordGamepad(InputFrame devices)
    {
        if (devices.GamepadConnected != last.GamepadConnected)
        {
            writer.Flag("gamepad"u8, devices.GamepadConnected);
            last.GamepadConnected = devices.GamepadConnected;
        }
        int held = devices.HeldPad;
        if (held != last.HeldPad)
        {
            for (int i = 0; i < PadButtons.Length; i++)
            {
                bool down = (held & (1 << (int)PadButtons[i])) != 0;
                if (down != last.IsGamepadButtonHeld(PadButtons[i]))
                    writer.Text(down ? "padHold"u8 : "padRelease"u8, PadButtonNames[i]);
                last.SetGamepadButton(PadButtons[i], down);
            }
        }
        // A stick that is not a number reads as at rest, as 0 does: the dead zone turns both to nothing.
        var left = Finite(devices.LeftStick);
        if (left != last.LeftStick)
        {
            writer.Pair("leftStick"u8, left);
            last.LeftStick = left;
        }
        var right = Finite(devices.RightStick);
        if (right != last.RightStick)
        {
            writer.Pair("rightStick"u8, right);
            last.RightStick = right;
        }
    }

    private void TellFull()
    {
        if (fullTold)
            return;
        fullTold = true;
        engine.Log.Warning($"Recording '{writer.Path}' is as long as a timeline may be; it ends here, at {engine.Time.RealSeconds:0.###} s of the run.");
    }

    private bool Flush()
    {
        try
        {
            writer.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
            return false;
        }
    }

    /// <summary>A disk that refuses a write ends the recording, with one error in the log; the file keeps what was flushed before.</summary>
    private void Fail(Exception e)
    {
        failure = $"the recording '{writer.Path}' could not be written: {e.Message}";
        engine.Log.Error($"Recording stopped: {failure}. The file keeps the run up to {writer.FlushedSeconds:0.###} s.");
    }

    private static Vector2 Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : Vector2.Zero;

    private static string[] Names<T>(T[] values) where T : struct, Enum => values.Select(v => v.ToString()).ToArray();
}
