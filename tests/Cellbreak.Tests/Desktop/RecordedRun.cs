// One run of the game in the real window with its sound recorded from the sound server's null sink,
// and the events of its run report, which the recordings of a walkthrough and of the menu both read.
using System.Text.Json;
using Cellbreak.Assets;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Desktop;

public sealed record RecordedRun(SoundTrack Track, RunEvents Events, string Log)
{
    /// <summary>Runs the game with <paramref name="args"/> (a report path is added) while the sink is recorded. Skips where there is no window or sound server.</summary>
    public static RecordedRun Record(TempFolder folder, IEnumerable<string> args, TimeSpan limit)
    {
        WindowProcess.SkipUnlessAvailable();
        string sink = SinkRecording.FindNullSink();
        string report = Path.Combine(folder.Path, "report.json");
        float[] samples;
        int exitCode;
        string log;
        using (var recording = SinkRecording.Start(sink))
        {
            (exitCode, log) = WindowProcess.Run([.. args, "--report", report, "--data-dir", Path.Combine(folder.Path, "data")], limit, sound: true);
            samples = recording.Stop(TimeSpan.FromSeconds(0.5));
        }
        if (exitCode != 0)
            throw new Xunit.Sdk.XunitException($"exit code {exitCode}:\n{log}\n{(File.Exists(report) ? new RunEvents(report).ToString() : "no report")}");
        var track = new SoundTrack(samples, SinkRecording.SampleRate);
        Assert.Equal(SoundLibrary.SampleRate, track.SampleRate);
        return new RecordedRun(track, new RunEvents(report), log);
    }

    /// <summary>Below this a sample counts as silent (−80 dBFS), unless the noise floor before the first sound is higher.</summary>
    public const double SilentSample = 1e-4;

    /// <summary>The time of the first sound; fails, with the log, if the recording is silent.</summary>
    public double FirstSound() =>
        Track.FirstAbove(SilentSample) ?? throw new Xunit.Sdk.XunitException($"the recording ({Track.LengthSeconds:0.0} s) is silent: nothing reached the sound server\n{Log}");

    /// <summary>
    /// <paramref name="seconds"/> of the clip from <paramref name="fromSeconds"/> into it, at the clip's own loudness. A
    /// looping clip wraps round, so any stretch of a loop that has been playing for a while can be asked for.
    /// </summary>
    public static float[] Template(SoundId sound, double fromSeconds, double seconds)
    {
        var clip = SoundLibrary.Get(sound).Samples;
        int from = (int)(fromSeconds * SoundLibrary.SampleRate) % clip.Length;
        int count = (int)(seconds * SoundLibrary.SampleRate);
        if (!SoundLibrary.IsLoopable(sound))
            return clip.AsSpan(from, Math.Min(clip.Length - from, count)).ToArray();
        var stretch = new float[count];
        for (int i = 0; i < count; i++)
            stretch[i] = clip[(from + i) % clip.Length];
        return stretch;
    }
}

/// <summary>The events of a run report, with their run-clock times.</summary>
public sealed class RunEvents
{
    private readonly List<(string name, string detail, double realTime)> events = new();

    public RunEvents(string report)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        foreach (var e in json.RootElement.GetProperty("events").EnumerateArray())
            events.Add((e.GetProperty("name").GetString()!, e.GetProperty("detail").GetString()!, e.GetProperty("realTime").GetDouble()));
    }

    public override string ToString() => "events: " + string.Join(", ", events.Select(e => $"{e.name} {e.detail} at {e.realTime:0.000} s"));

    /// <summary>The run-clock time of the first such event; fails, listing what was recorded, if there is none.</summary>
    public double RealTime(string name, string? detail)
    {
        foreach (var e in events)
        {
            if (e.name == name && (detail is null || e.detail == detail))
                return e.realTime;
        }
        throw new Xunit.Sdk.XunitException($"the run did not record {name} {detail}; {this}");
    }
}
