// Plays level 1's walkthrough once in the real window, with raylib's real audio device on a PulseAudio
// null sink, records the sink, and works out what was heard and when. Events are placed on the
// recording by their run-clock time ("realTime" in the report). The first sound (the level music,
// started by the level's set-up) gives a first guess; the set-up frame is long and starts the music
// only once everything else is set up, so the guess is refined by the promptest of the later sounds,
// which fixes the output latency too. The tests in AudioRecordingTests read the result.
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cellbreak.Desktop.Devices;
using Cellbreak.Assets;
using Cellbreak.Platform.Audio;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Desktop;

public sealed class WalkthroughRecording
{
    /// <summary>Set to a folder to keep the recording, a track of event marks and the figures there (docs/audio.md).</summary>
    public const string KeepVariable = "CELLBREAK_AUDIO_KEEP";

    /// <summary>A clip counts as heard where it correlates this well with the recording (see <see cref="SoundTrack.Find"/>).</summary>
    public const double MinCorrelation = 0.4;

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(150);

    /// <summary>Recorded after the end panel, while the game still runs, to hear that it stays silent.</summary>
    private const double SilenceSeconds = 2.5;

    /// <summary>The least time a press or a wait for an event of the timeline waits before it gives up.</summary>
    private const double PatientSeconds = 30;

    /// <summary>How far from the first guess an event's sound is looked for: more than the longest frame counts (1/3 s).</summary>
    private const double SearchSeconds = 0.8;

    /// <summary>Below this a sample counts as silent (−80 dBFS), unless the noise floor before the first sound is higher.</summary>
    private const double SilentSample = 1e-4;

    private readonly Lazy<Hearing> hearing;

    public WalkthroughRecording() => hearing = new Lazy<Hearing>(Record);

    /// <summary>The first sound of the run: the level music, started with the objective by the level's set-up.</summary>
    public static ExpectedSound FirstSound { get; } = new("level music", "ObjectiveShown", null, SoundId.LevelMusic, 0, 0.15);

    /// <summary>In the frame of this panel's event every audio source has been disabled: nothing is heard after it.</summary>
    public const string EndPanel = "LevelCompletePanel";

    /// <summary>
    /// The sounds the walkthrough makes once play runs: after the event (with that detail, when given) the stretch of
    /// the clip is heard, as far after the event as it lies in the clip. Later sounds are added here as rows. The walk
    /// starts with the confirm, so the first footstep falls on the click: the second one is listened for.
    /// </summary>
    public static IReadOnlyList<ExpectedSound> Expected { get; } =
    [
        new("click", "ObjectiveConfirmed", null, SoundId.MenuClick, 0, 0.06),
        new("footsteps", "ObjectiveConfirmed", null, SoundId.Footsteps, 0.3, 0.12),
    ];

    /// <summary>What was heard; the first test to ask runs the game (about 45 s). Skips where there is no window or sound server.</summary>
    public Hearing Heard => hearing.Value;

    private Hearing Record()
    {
        WindowProcess.SkipUnlessAvailable();
        string sink = SinkRecording.FindNullSink();
        using var folder = new TempFolder();
        string report = Path.Combine(folder.Path, "report.json");
        string[] args = ["--scene", "Gameplay", "--level", "1", "--seed", "1", "--input", Timeline(folder), "--report", report, "--data-dir", Path.Combine(folder.Path, "data")];
        float[] samples;
        int exitCode;
        string log;
        using (var recording = SinkRecording.Start(sink))
        {
            (exitCode, log) = WindowProcess.Run(args, Limit);
            samples = recording.Stop(TimeSpan.FromSeconds(0.5));
        }
        if (exitCode != 0)
            throw new Xunit.Sdk.XunitException($"exit code {exitCode}:\n{log}");
        var heard = Listen(new SoundTrack(samples, SinkRecording.SampleRate), new RunEvents(report), log);
        Keep(heard);
        return heard;
    }

    /// <summary>
    /// Level 1's walkthrough with a wait appended, so the recording holds the silence after the end. Its presses and
    /// waits for events get at least <see cref="PatientSeconds"/>: the objective types a letter a frame, and a busy
    /// machine may draw ten frames a second.
    /// </summary>
    private static string Timeline(TempFolder folder)
    {
        string walkthrough = File.ReadAllText(Path.Combine(TestContent.Levels, "level01.walkthrough.json"));
        var script = JsonNode.Parse(walkthrough, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var steps = script["steps"]!.AsArray();
        foreach (var step in steps)
        {
            if (step is JsonObject waiting && (waiting.ContainsKey("press") || waiting.ContainsKey("waitFor")))
                waiting["timeout"] = Math.Max(waiting["timeout"]?.GetValue<double>() ?? 0, PatientSeconds);
        }
        steps.Add(new JsonObject { ["wait"] = SilenceSeconds, ["note"] = "silence after the end" });
        return folder.Write("walkthrough-then-silence.json", script.ToJsonString());
    }

    private static Hearing Listen(SoundTrack track, RunEvents events, string log)
    {
        Assert.Equal(SoundLibrary.SampleRate, track.SampleRate);
        double start = track.FirstAbove(SilentSample) ?? throw new Xunit.Sdk.XunitException($"the recording ({track.LengthSeconds:0.0} s) is silent: nothing reached the sound server\n{log}");
        double floor = track.Rms(0, start - 0.01);
        double silent = Math.Max(SilentSample, floor * 4);
        var music = track.Find(Template(FirstSound), start - 0.01, start + 0.05, MinCorrelation);
        double guess = start - events.RealTime(FirstSound.Event, FirstSound.Detail);

        var found = new List<(ExpectedSound expected, double realTime, ClipMatch match)>();
        foreach (var e in Expected)
        {
            double at = events.RealTime(e.Event, e.Detail) + e.FromSeconds;
            found.Add((e, at, track.Find(Template(e), at + guess - SearchSeconds, at + guess + SearchSeconds, MinCorrelation)));
        }
        double offset = double.PositiveInfinity;
        foreach (var f in found)
        {
            if (f.match.Correlation >= MinCorrelation)
                offset = Math.Min(offset, f.match.AtSeconds - f.realTime);
        }
        if (double.IsPositiveInfinity(offset))
            offset = guess;
        var sounds = found.Select(f => new HeardSound(f.expected, f.realTime + offset, f.match.AtSeconds - f.realTime - offset, f.match)).ToList();

        double end = events.RealTime("PanelShown", EndPanel) + offset;
        double stop = track.EndAbove(silent, track.LengthSeconds) ?? start;
        var (gapAt, gap) = track.LongestQuiet(start, Math.Min(stop, end) - 0.01, silent);
        double confirmed = events.RealTime("ObjectiveConfirmed", null) + offset;
        return new Hearing(track, log, start, floor, silent, music, sounds, end, stop, gap, gapAt,
            MusicAloneRms: track.Rms(start, confirmed), LevelRms: track.Rms(start, stop), AfterRms: track.Rms(stop, track.LengthSeconds));
    }

    private static float[] Template(ExpectedSound expected)
    {
        var clip = SoundLibrary.Get(expected.Sound).Samples;
        int from = (int)(expected.FromSeconds * SoundLibrary.SampleRate);
        return clip.AsSpan(from, Math.Min(clip.Length - from, (int)(expected.TemplateSeconds * SoundLibrary.SampleRate))).ToArray();
    }

    /// <summary>Where <see cref="KeepVariable"/> names a folder: the recording, a track of marks (one pulse where each event's sound is due) and the figures.</summary>
    private static void Keep(Hearing heard)
    {
        string? dir = Environment.GetEnvironmentVariable(KeepVariable);
        if (string.IsNullOrEmpty(dir))
            return;
        Directory.CreateDirectory(dir);
        var track = heard.Recording;
        // Both start half a second before the first sound.
        int from = Math.Max(0, (int)((heard.Start - 0.5) * track.SampleRate));
        var sound = track.Samples.AsSpan(from);
        var marks = new float[sound.Length];
        foreach (double time in heard.Sounds.Select(h => h.DueAt).Prepend(heard.Start).Append(heard.End))
        {
            // One full-scale sample: a thin line through every frequency in a spectrogram.
            int at = (int)Math.Round(time * track.SampleRate) - from;
            if (at >= 0 && at < marks.Length)
                marks[at] = 1f;
        }
        File.WriteAllBytes(Path.Combine(dir, "level01-walkthrough.wav"), WaveFile.Encode(sound, track.SampleRate));
        File.WriteAllBytes(Path.Combine(dir, "level01-marks.wav"), WaveFile.Encode(marks, track.SampleRate));
        File.WriteAllText(Path.Combine(dir, "level01-figures.txt"),
            heard.Summary + string.Create(CultureInfo.InvariantCulture, $"In level01-walkthrough.wav and level01-marks.wav the first sound is at {heard.Start - from / (double)track.SampleRate:0.000} s.\n"));
    }

    /// <summary>A sound to hear after an event: <paramref name="TemplateSeconds"/> of the clip from <paramref name="FromSeconds"/> into it (played at pitch 1).</summary>
    public sealed record ExpectedSound(string Kind, string Event, string? Detail, SoundId Sound, double FromSeconds, double TemplateSeconds);

    /// <summary>An expected sound as heard: when it was due (its event plus the output latency) and how much later it came.</summary>
    public sealed record HeardSound(ExpectedSound Expected, double DueAt, double Delay, ClipMatch Match);

    public sealed record Hearing(
        SoundTrack Recording, string Log, double Start, double Floor, double Silent, ClipMatch Music, List<HeardSound> Sounds,
        double End, double Stop, double LongestGap, double LongestGapAt, double MusicAloneRms, double LevelRms, double AfterRms)
    {
        /// <summary>How long after the frame that disabled every source the sound stopped, at the promptest sound's latency.</summary>
        public double StopDelay => Stop - End;

        public HeardSound Of(string kind) => Sounds.Single(s => s.Expected.Kind == kind);

        public string Summary
        {
            get
            {
                var text = new StringBuilder();
                var c = CultureInfo.InvariantCulture;
                text.AppendLine(c, $"The first sound at {Start:0.000} s of the recording is the level music (match {Music.Correlation:0.00}); the noise floor before it {Floor:0.000000} RMS.");
                text.AppendLine("Times are seconds from the first sound. Due: the event's run-clock time plus the output latency of the promptest sound.");
                text.AppendLine("kind          event                  due (s)  later (s)  match  heard RMS");
                foreach (var h in Sounds)
                    text.AppendLine(c, $"{h.Expected.Kind,-13} {h.Expected.Event,-21} {h.DueAt - Start,8:0.000}  {h.Delay,9:0.000}  {h.Match.Correlation,5:0.00}  {h.Match.Rms,9:0.0000}");
                text.AppendLine(c, $"Level music alone (to the confirm): {MusicAloneRms:0.0000} RMS; the whole level: {LevelRms:0.0000} RMS; longest drop-out {LongestGap * 1000:0.0} ms at {LongestGapAt - Start:0.000} s.");
                text.AppendLine(c, $"Every source disabled at {End - Start:0.000} s; the sound stopped at {Stop - Start:0.000} s ({StopDelay:+0.000;-0.000} s); after it {AfterRms:0.000000} RMS over {Recording.LengthSeconds - Stop:0.00} s (silent below {Silent:0.000000}).");
                return text.ToString();
            }
        }
    }

    /// <summary>The events of a run report, with their run-clock times.</summary>
    private sealed class RunEvents
    {
        private readonly List<(string name, string detail, double realTime)> events = new();

        public RunEvents(string report)
        {
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            foreach (var e in json.RootElement.GetProperty("events").EnumerateArray())
                events.Add((e.GetProperty("name").GetString()!, e.GetProperty("detail").GetString()!, e.GetProperty("realTime").GetDouble()));
        }

        /// <summary>The run-clock time of the first such event; fails, listing what was recorded, if there is none.</summary>
        public double RealTime(string name, string? detail)
        {
            foreach (var e in events)
            {
                if (e.name == name && (detail is null || e.detail == detail))
                    return e.realTime;
            }
            throw new Xunit.Sdk.XunitException($"the run did not record {name} {detail}; it recorded {string.Join(", ", events.Select(e => $"{e.name} {e.detail} at {e.realTime:0.000} s"))}");
        }
    }
}
