// Writes a recording as it is made. The file is a timeline (docs/scripting.md) whose step list grows:
// the header and an empty list go down at once, and every flush writes the steps since the last one
// together with the list's closing brackets, in one write over the old closing, so the file on disk
// is whole JSON after every flush and a program killed between flushes loses only the last stretch.
// A flush is a chunk: the frame times of its frames (one "frameTimes" step), then one line for each
// frame that had steps, led by where that frame falls (an "at" on the run clock, or "frames" after a
// frame too short to tell apart by its clock), and last the mark of the frame the next chunk begins
// at, so that a replay of a file cut after any flush runs exactly the frames flushed.
using System.Text.Json;
using Cellbreak.Platform.Input;
using Microsoft.Win32.SafeHandles;

namespace Cellbreak.Desktop.Recording;

internal sealed class RecordingWriter : IDisposable
{
    /// <summary>A flush every second of the run clock: a kill loses at most about that much play.</summary>
    public const double FlushEverySeconds = 1.0;

    /// <summary>
    /// A frame this short, or shorter, cannot be told from the one before it by the run clock (a timeline meets
    /// its times to within a microsecond): the next frame's steps are placed by counting frames instead.
    /// </summary>
    public const double ShortestTimedFrame = 1e-5;

    // The room made at the start. A second of play holds a few kilobytes; a chunk is flushed before the room
    // fills, and the buffers only grow in a frame that goes far beyond.
    private const int PendingBytes = 64 * 1024;
    private const int FlushPendingAt = 48 * 1024;
    private const int FrameTimeRoom = 4096;

    // The file stays well within what the timeline reader takes.
    private const long MaxBytes = ScriptedInputFile.MaxFileBytes - 1024 * 1024;
    private const long MaxSteps = ScriptedInputFile.MaxSteps - 100_000;
    private const double MaxSeconds = ScriptedInputFile.MaxSeconds - 60;

    private static ReadOnlySpan<byte> Closing => "\n  ]\n}\n"u8;

    private readonly SafeFileHandle file;
    private readonly StepText pending = new(PendingBytes + 8 * 1024);
    private readonly StepText chunk = new(PendingBytes + 64 * 1024);
    private float[] frameTimes = new float[FrameTimeRoom];
    private int frameTimeCount;
    private long closingAt;
    private bool listHasSteps;
    private long steps;
    private double lastFlush;

    // The frame whose steps come in now, and whether its clock tells it from the frame before.
    private long frame;
    private double frameClock;
    private bool clockTellsApart;

    // The frame the last line was started for (0: none yet), and whether pending's current line takes more steps.
    private long markedFrame;
    private bool lineOpen;
    private bool lineEmpty;

    private RecordingWriter(string path, SafeFileHandle file)
    {
        Path = path;
        this.file = file;
    }

    public string Path { get; }

    /// <summary>The run clock at the last flush: the file on disk holds the run up to there.</summary>
    public double FlushedSeconds => lastFlush;

    /// <summary>The recording has reached the size or length a timeline may have: it takes no more steps.</summary>
    public bool IsFull { get; private set; }

    /// <summary>Creates the file (replacing one that is there) with the header and an empty step list. Throws IOException or UnauthorizedAccessException.</summary>
    public static RecordingWriter Create(string path, string description, RecordingHeader header, InputBindings bindings)
    {
        string full = System.IO.Path.GetFullPath(path);
        string? folder = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var handle = File.OpenHandle(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        try
        {
            byte[] head = Head(description, header, bindings);
            RandomAccess.Write(handle, head, 0);
            RandomAccess.Write(handle, Closing, head.Length);
            return new RecordingWriter(full, handle) { closingAt = head.Length };
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Frame <paramref name="number"/> begins at <paramref name="clock"/> on the run clock: its steps come next.
    /// The chunk so far is flushed first when it is due.
    /// </summary>
    public void BeginFrame(long number, double clock)
    {
        if (number == frame)
            return;
        clockTellsApart = frame == 0 || clock - frameClock > ShortestTimedFrame;
        frame = number;
        frameClock = clock;
        if (clock - lastFlush >= FlushEverySeconds || pending.Length >= FlushPendingAt || frameTimeCount >= FrameTimeRoom - 1)
            Flush();
    }

    /// <summary>Adds the time of the frame about to run.</summary>
    public void FrameTime(float seconds)
    {
        if (IsFull)
            return;
        if (frameTimeCount == frameTimes.Length)
            Array.Resize(ref frameTimes, frameTimes.Length * 2);
        frameTimes[frameTimeCount++] = seconds;
    }

    public void Text(ReadOnlySpan<byte> action, string value)
    {
        if (!Begin(action))
            return;
        pending.AppendQuoted(value);
        End();
    }

    public void Pair(ReadOnlySpan<byte> action, System.Numerics.Vector2 value)
    {
        if (!Begin(action))
            return;
        pending.Append(value);
        End();
    }

    public void Number(ReadOnlySpan<byte> action, double value)
    {
        if (!Begin(action))
            return;
        pending.Append(value);
        End();
    }

    public void Flag(ReadOnlySpan<byte> action, bool value)
    {
        if (!Begin(action))
            return;
        pending.Append(value ? "true"u8 : "false"u8);
        End();
    }

    /// <summary>A press of the named button, to be found at once on replay: a replay that finds none has gone another way.</summary>
    public void Press(string button)
    {
        if (!Begin("press"u8))
            return;
        pending.AppendQuoted(button);
        pending.Append(", \"timeout\": 0"u8);
        End();
    }

    /// <summary>
    /// Writes the steps since the last flush, closed by the mark of the current frame, and the closing of the
    /// list, in one write. Throws IOException when the disk refuses it.
    /// </summary>
    public void Flush()
    {
        if (IsFull)
            return;
        if (frame != markedFrame)
            Mark();
        chunk.Clear();
        if (frameTimeCount > 0)
        {
            Separate();
            chunk.Append("    { \"frameTimes\": ["u8);
            AppendFrameTimes();
            chunk.Append("] }"u8);
            steps++;
        }
        if (pending.Length > 0)
        {
            Separate();
            chunk.Append(pending.Span);
        }
        lastFlush = frameClock;
        pending.Clear();
        lineOpen = false;
        frameTimeCount = 0;
        if (chunk.Length == 0)
            return;
        chunk.Append(Closing);
        RandomAccess.Write(file, chunk.Span, closingAt);
        closingAt += chunk.Length - Closing.Length;
        IsFull = closingAt > MaxBytes || steps > MaxSteps || frameClock > MaxSeconds;
    }

    public void Dispose() => file.Dispose();

    private bool Begin(ReadOnlySpan<byte> action)
    {
        if (IsFull)
            return false;
        Mark();
        pending.Append(lineEmpty ? "{ \""u8 : ", { \""u8);
        lineEmpty = false;
        pending.Append(action);
        pending.Append("\": "u8);
        return true;
    }

    private void End()
    {
        pending.Append(" }"u8);
        steps++;
    }

    /// <summary>
    /// Makes pending's current line the current frame's: a new line led by where the frame falls, or, after a
    /// flush, a new line for more steps of the frame already marked.
    /// </summary>
    private void Mark()
    {
        if (frame == markedFrame && lineOpen)
            return;
        if (pending.Length > 0)
            pending.Append(",\n"u8);
        pending.Append("    "u8);
        lineOpen = true;
        lineEmpty = true;
        if (frame == markedFrame)
            return;
        if (clockTellsApart || markedFrame == 0)
        {
            pending.Append("{ \"at\": "u8);
            pending.Append(frameClock);
        }
        else
        {
            pending.Append("{ \"frames\": "u8);
            pending.Append(frame - markedFrame);
        }
        pending.Append(" }"u8);
        lineEmpty = false;
        steps++;
        markedFrame = frame;
    }

    private void Separate()
    {
        chunk.Append(listHasSteps ? ",\n"u8 : "\n"u8);
        listHasSteps = true;
    }

    /// <summary>The frame times, a run of equal ones as [seconds, count].</summary>
    private void AppendFrameTimes()
    {
        for (int i = 0; i < frameTimeCount;)
        {
            int bits = BitConverter.SingleToInt32Bits(frameTimes[i]);
            int end = i + 1;
            while (end < frameTimeCount && BitConverter.SingleToInt32Bits(frameTimes[end]) == bits)
                end++;
            if (i > 0)
                chunk.Append(", "u8);
            if (end - i == 1)
            {
                chunk.Append(frameTimes[i]);
            }
            else
            {
                chunk.Append("["u8);
                chunk.Append(frameTimes[i]);
                chunk.Append(", "u8);
                chunk.Append((long)(end - i));
                chunk.Append("]"u8);
            }
            i = end;
        }
    }

    private static byte[] Head(string description, RecordingHeader header, InputBindings bindings)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("description", description);
            json.WriteStartObject("recording");
            json.WriteNumber("version", RecordingHeader.FormatVersion);
            json.WriteNumber("seed", header.Seed);
            json.WriteString("startScene", header.StartScene);
            if (header.Level is int level)
                json.WriteNumber("level", level);
            json.WriteStartObject("preferences");
            foreach (var (key, value) in header.Preferences)
                json.WriteNumber(key, value);
            json.WriteEndObject();
            json.WritePropertyName("bindings");
            bindings.WriteTo(json);
            json.WriteString("host", header.Host);
            json.WriteString("recordedAt", header.RecordedAt);
            if (header.Timeline is not null)
                json.WriteString("timeline", header.Timeline);
            json.WriteEndObject();
            json.WriteStartArray("steps");
        }
        return buffer.ToArray();
    }
}
