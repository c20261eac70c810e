// Records what a PulseAudio null sink plays, through its monitor, with parec: the exact sound a
// game run made, as mono float samples. The tests use only a server whose default sink is a null
// sink (as .ci/run starts one), so nothing is played out loud on a developer's speakers.
using System.Buffers.Binary;
using System.Diagnostics;

namespace Cellbreak.Tests.Desktop;

public sealed class SinkRecording : IDisposable
{
    /// <summary>The recording's rate: the game's own sounds are made at 22,050 Hz, so nothing is lost.</summary>
    public const int SampleRate = 22050;

    private readonly Process parec;
    private readonly MemoryStream bytes = new();
    private readonly Task copying;

    private SinkRecording(Process parec)
    {
        this.parec = parec;
        copying = parec.StandardOutput.BaseStream.CopyToAsync(bytes);
    }

    /// <summary>The default sink's name, when it is a null sink of a server that answers; skips the test otherwise, saying why.</summary>
    public static string FindNullSink()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the sound test records a PulseAudio sink (Linux)");
        Skip.If(WindowProcess.FindOnPath("parec") is null || WindowProcess.FindOnPath("pactl") is null,
            "parec and pactl are not installed (apt-get install pulseaudio pulseaudio-utils; .ci/run does)");
        var (ok, info) = Pactl("info");
        Skip.IfNot(ok, $"no PulseAudio server answers (XDG_RUNTIME_DIR={Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "unset"}); .ci/run starts one with a null sink");
        string? sink = null;
        foreach (string line in info.Split('\n'))
        {
            if (line.StartsWith("Default Sink:", StringComparison.Ordinal))
                sink = line["Default Sink:".Length..].Trim();
        }
        Skip.If(string.IsNullOrEmpty(sink), "the PulseAudio server has no default sink");
        var (_, sinks) = Pactl("list short sinks");
        bool isNull = false;
        foreach (string line in sinks.Split('\n'))
        {
            string[] columns = line.Split('\t');
            if (columns.Length > 2 && columns[1] == sink)
                isNull = columns[2].Contains("null-sink", StringComparison.Ordinal);
        }
        Skip.IfNot(isNull, $"the default sink '{sink}' is not a null sink, so the test would play out loud; .ci/run starts a server with one");
        return sink!;
    }

    /// <summary>Starts recording the sink's monitor.</summary>
    public static SinkRecording Start(string sink)
    {
        var start = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in (string[])["-d", sink + ".monitor", "--raw", "--format=float32le", $"--rate={SampleRate}", "--channels=1", "--latency-msec=20"])
            start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        _ = process.StandardError.ReadToEndAsync();
        return new SinkRecording(process);
    }

    /// <summary>Ends the recording after <paramref name="tail"/> more of it (the server hands sound over in small pieces) and returns the samples.</summary>
    public float[] Stop(TimeSpan tail)
    {
        Thread.Sleep(tail);
        if (!parec.HasExited)
            parec.Kill();
        parec.WaitForExit();
        copying.Wait(TimeSpan.FromSeconds(5));
        var raw = bytes.GetBuffer().AsSpan(0, (int)bytes.Length);
        var samples = new float[raw.Length / sizeof(float)];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadSingleLittleEndian(raw[(i * sizeof(float))..]);
        return samples;
    }

    public void Dispose()
    {
        if (!parec.HasExited)
            parec.Kill();
        parec.Dispose();
        bytes.Dispose();
    }

    private static (bool ok, string output) Pactl(string arguments)
    {
        var start = new ProcessStartInfo("pactl", arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["LC_ALL"] = "C"; // the labels read here are the English ones
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            process.Kill();
            return (false, "");
        }
        return (process.ExitCode == 0, output.Result);
    }
}
