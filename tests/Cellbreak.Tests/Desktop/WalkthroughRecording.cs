// Plays level 2's walkthrough, with a punch thrown in the tool cage, once in the real window, with
// raylib's real audio device on a PulseAudio null sink, records the sink, and works out what was
// heard and when. Events are placed on the recording by their run-clock time ("realTime" in the
// report). The first sound (the level music, started by the level's set-up) gives a first guess;
// the set-up frame is long and starts the music only once everything else is set up, so the guess
// is refined by the promptest of the later sounds, which fixes the output latency too. The tests in
// AudioRecordingTests read the result.
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cellbreak.Desktop.Devices;
using Cellbreak.Assets;
using Cellbreak.Level;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Desktop;

public sealed class WalkthroughRecording
{
    /// <summary>Set to a folder to keep the recording, a track of event marks and the figures there (docs/audio.md).</summary>
    public const string KeepVariable = "CELLBREAK_AUDIO_KEEP";

    /// <summary>The level walked through; the kept files are named after it.</summary>
    public const int Level = 2;

    /// <summary>A clip counts as heard where it correlates this well with the recording (see <see cref="SoundTrack.Find"/>).</summary>
    public const double MinCorrelation = 0.4;

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(180);

    /// <summary>Recorded after the end panel, while the game still runs, to hear that it stays silent.</summary>
    private const double SilenceSeconds = 2.5;

    /// <summary>The least time a press or a wait for an event of the timeline waits before it gives up.</summary>
    private const double PatientSeconds = 30;

    /// <summary>How far from the first guess an event's sound is looked for: more than the longest frame counts (1/3 s).</summary>
    private const double SearchSeconds = 0.8;

    /// <summary>How near a turn of the level music a drop-out counts as one at the loop point.</summary>
    private const double LoopPointSeconds = 0.04;

    /// <summary>The stretch after an event (from when its sound is due) whose energy is compared with the stretch before it.</summary>
    public const double RiseSeconds = 0.12;

    private readonly Lazy<Hearing> hearing;

    public WalkthroughRecording() => hearing = new Lazy<Hearing>(Record);

    /// <summary>The first sound of the run: the level music, started with the objective by the level's set-up.</summary>
    public static ExpectedSound FirstSound { get; } = new("level music", GameEvents.ObjectiveShown, null, SoundId.LevelMusic, 0, 0.15);

    /// <summary>In the frame of this panel's event every audio source has been disabled: nothing is heard after it.</summary>
    public const string EndPanel = "LevelCompletePanel";

    /// <summary>
    /// The sounds the walkthrough makes once play runs: after the event (with that detail, when given) the stretch of
    /// the clip is heard, as far after the event as it lies in the clip. Choose a stretch that no other sound of the same
    /// moment covers: the walk starts with the confirm, so the first footstep falls on the click and the second one is
    /// listened for; the valid code's "enter" beeps as the code is accepted, so the chime is listened for after the beep.
    /// </summary>
    public static IReadOnlyList<ExpectedSound> Expected { get; } =
    [
        new("click", GameEvents.ObjectiveConfirmed, null, SoundId.MenuClick, 0, 0.06),
        new("footsteps", GameEvents.ObjectiveConfirmed, null, SoundId.Footsteps, 0.3, 0.12),
        new("automatic door", GameEvents.DoorOpened, "laundry door", SoundId.Door, 0, 0.12),
        new("locker door", GameEvents.DoorOpened, "tool cage", SoundId.Door, 0, 0.12),
        new("pick-up", GameEvents.PassCodesPickedUp, null, SoundId.PickUp, 0, 0.2),
        new("punch thrown", GameEvents.PunchThrown, null, SoundId.Swing, 0.06, 0.15),
        new("keypad beep", GameEvents.KeypadKey, null, SoundId.KeypadBeep, 0, 0.1),
        new("code accepted", GameEvents.CodeAccepted, null, SoundId.Accepted, 0.13, 0.2),
        new("gate door", GameEvents.DoorOpened, "bay gate", SoundId.Door, 0, 0.12),
    ];

    /// <summary>What was heard; the first test to ask runs the game (about 50 s). Skips where there is no window or sound server.</summary>
    public Hearing Heard => hearing.Value;

    private Hearing Record()
    {
        using var folder = new TempFolder();
        var run = RecordedRun.Record(folder, ["--scene", "Gameplay", "--level", Level.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--input", Timeline(folder)], Limit);
        var heard = Listen(run);
        Keep(heard);
        return heard;
    }

    /// <summary>
    /// The level's walkthrough with a punch thrown in the tool cage, once the pick-up's chime has faded, a second between
    /// typing the code and "enter", the way out of the loading bay along its wall, and a wait
    /// appended, so the recording holds the silence after the end. Its presses and waits for events get at least
    /// <see cref="PatientSeconds"/>: the objective types a letter a frame, and a busy machine may draw ten frames a second.
    /// </summary>
    private static string Timeline(TempFolder folder)
    {
        var script = JsonNode.Parse(File.ReadAllText(TestContent.Walkthrough(Level)), documentOptions: TestContent.WalkthroughText)!;
        var steps = script["steps"]!.AsArray();
        int pickUp = steps.Select((step, i) => (step, i)).Single(s => s.step?["waitFor"]?.GetValue<string>() == GameEvents.PassCodesPickedUp).i;
        JsonNode[] punch =
        [
            new JsonObject { ["stick"] = new JsonArray(0, 0) }, new JsonObject { ["wait"] = 0.6 },
            new JsonObject { ["press"] = "punch", ["note"] = "a punch thrown at nobody" }, new JsonObject { ["wait"] = 1.0 },
        ];
        for (int i = 0; i < punch.Length; i++)
            steps.Insert(pickUp + 1 + i, punch[i]);
        // The typed code's beeps and the chime of its acceptance a second apart, so each can be heard on its own.
        int typed = steps.Select((step, i) => (step, i)).Single(s => s.step is JsonObject o && o.ContainsKey("typeCode")).i;
        steps[typed + 1] = new JsonObject { ["wait"] = 1.0 };
        // Out of the loading bay along the east wall: east into the wall, then north-east, sliding along it until the dock
        // door lets the player out. However long a frame, the wall takes up any error in the walk, where timed legs
        // (east, north, east) on a loaded machine once ended beside the door.
        int bay = steps.Select((step, i) => (step, i)).Single(s => s.step?["waitFor"]?.GetValue<string>() == GameEvents.DoorOpened && s.step?["detail"]?.GetValue<string>() == "bay gate").i;
        int complete = steps.Select((step, i) => (step, i)).Single(s => s.step?["waitFor"]?.GetValue<string>() == GameEvents.LevelComplete).i;
        for (int i = complete - 1; i > bay + 1; i--)
            steps.RemoveAt(i);
        JsonNode[] dock =
        [
            new JsonObject { ["stick"] = new JsonArray(1, 0), ["note"] = "east through the gate to the bay's east wall" }, new JsonObject { ["wait"] = 4.6 },
            new JsonObject { ["stick"] = new JsonArray(0.7, 0.7), ["note"] = "north along the wall and out through the dock door" },
        ];
        for (int i = 0; i < dock.Length; i++)
            steps.Insert(bay + 2 + i, dock[i]);
        foreach (var step in steps)
        {
            if (step is JsonObject waiting && (waiting.ContainsKey("press") || waiting.ContainsKey("waitFor")))
                waiting["timeout"] = Math.Max(waiting["timeout"]?.GetValue<double>() ?? 0, PatientSeconds);
        }
        steps.Add(new JsonObject { ["wait"] = SilenceSeconds, ["note"] = "silence after the end" });
        return folder.Write("walkthrough-then-silence.json", script.ToJsonString());
    }

    private static Hearing Listen(RecordedRun run)
    {
        var (track, events, log) = run;
        double start = run.FirstSound();
        double floor = track.Rms(0, start - 0.01);
        double silent = Math.Max(RecordedRun.SilentSample, floor * 4);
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
        // The first sound of play found from the level music's start on, wherever the music itself started: how late the
        // music started against it tells a music held back (once by a sound server that had rendered ahead) from sounds
        // that came late.
        var first = Expected[0];
        double firstAt = events.RealTime(first.Event, first.Detail) + first.FromSeconds;
        var anchor = track.Find(Template(first), start, firstAt + guess + SearchSeconds, MinCorrelation);
        double musicLate = anchor.Correlation >= MinCorrelation ? guess - (anchor.AtSeconds - firstAt) : double.NaN;
        var sounds = new List<HeardSound>();
        foreach (var f in found)
        {
            double due = f.realTime + offset;
            // The energy from where the clip was found (back to its own start) against the stretch before its event.
            double from = f.expected.FromSeconds;
            double before = track.Rms(due - from - 0.35, due - from - 0.05);
            double after = track.Rms(f.match.AtSeconds - from, f.match.AtSeconds - from + RiseSeconds);
            sounds.Add(new HeardSound(f.expected, due, f.match.AtSeconds - due, f.match, after / Math.Max(before, silent)));
        }

        double end = events.RealTime(GameEvents.PanelShown, EndPanel) + offset;
        double stop = track.EndAbove(silent, track.LengthSeconds) ?? start;
        double playedUntil = Math.Min(stop, end) - 0.01;
        var (gapAt, gap) = track.LongestQuiet(start, playedUntil, silent);
        // The level music turns every loop length from the first sound; a drop-out there is the loop's own.
        double loop = SoundLibrary.Get(SoundId.LevelMusic).LengthSeconds;
        (double at, double seconds) loopGap = (start, 0);
        for (double turn = start + loop; turn < playedUntil; turn += loop)
        {
            var quiet = track.LongestQuiet(turn - LoopPointSeconds, turn + LoopPointSeconds, silent);
            if (quiet.seconds > loopGap.seconds)
                loopGap = quiet;
        }
        double confirmed = events.RealTime(GameEvents.ObjectiveConfirmed, null) + offset;
        return new Hearing(track, log, start, floor, silent, music, musicLate, sounds, end, stop, gap, gapAt, loopGap.seconds, loopGap.at,
            MusicAloneRms: track.Rms(start, confirmed), LevelRms: track.Rms(start, stop), AfterRms: track.Rms(stop, track.LengthSeconds));
    }

    private static float[] Template(ExpectedSound expected) => RecordedRun.Template(expected.Sound, expected.FromSeconds, expected.TemplateSeconds);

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
        File.WriteAllBytes(Path.Combine(dir, $"{Name}-walkthrough.wav"), WaveFile.Encode(sound, track.SampleRate));
        File.WriteAllBytes(Path.Combine(dir, $"{Name}-marks.wav"), WaveFile.Encode(marks, track.SampleRate));
        File.WriteAllText(Path.Combine(dir, $"{Name}-figures.txt"),
            heard.Summary + string.Create(CultureInfo.InvariantCulture, $"In {Name}-walkthrough.wav and {Name}-marks.wav the first sound is at {heard.Start - from / (double)track.SampleRate:0.000} s.\n"));
    }

    private static string Name => $"level{Level:00}";

    /// <summary>A sound to hear after an event: <paramref name="TemplateSeconds"/> of the clip from <paramref name="FromSeconds"/> into it (played at pitch 1).</summary>
    public sealed record ExpectedSound(string Kind, string Event, string? Detail, SoundId Sound, double FromSeconds, double TemplateSeconds);

    /// <summary>
    /// An expected sound as heard: when it was due (its event plus the output latency), how much later it came, and
    /// how much it raised the energy: the RMS over <see cref="RiseSeconds"/> from where it was heard against the 0.3 s before its event.
    /// </summary>
    public sealed record HeardSound(ExpectedSound Expected, double DueAt, double Delay, ClipMatch Match, double Rise);

    public sealed record Hearing(
        SoundTrack Recording, string Log, double Start, double Floor, double Silent, ClipMatch Music, double MusicLate, List<HeardSound> Sounds,
        double End, double Stop, double LongestGap, double LongestGapAt, double LoopGap, double LoopGapAt, double MusicAloneRms, double LevelRms, double AfterRms)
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
                text.AppendLine(c, $"Against the {Expected[0].Kind}, found from the first sound on, the level music started {MusicLate:+0.000;-0.000} s late.");
                text.AppendLine("Times are seconds from the first sound. Due: the event's run-clock time plus the output latency of the promptest sound.");
                text.AppendLine("kind            event                  due (s)  later (s)  match  heard RMS  rise");
                foreach (var h in Sounds)
                    text.AppendLine(c, $"{h.Expected.Kind,-15} {h.Expected.Event,-21} {h.DueAt - Start,8:0.000}  {h.Delay,9:0.000}  {h.Match.Correlation,5:0.00}  {h.Match.Rms,9:0.0000}  {h.Rise,4:0.00}");
                text.AppendLine(c, $"Level music alone (to the confirm): {MusicAloneRms:0.0000} RMS; the whole level: {LevelRms:0.0000} RMS.");
                text.AppendLine(c, $"Longest drop-out at a turn of the music loop {LoopGap * 1000:0.0} ms at {LoopGapAt - Start:0.000} s; anywhere {LongestGap * 1000:0.0} ms at {LongestGapAt - Start:0.000} s.");
                text.AppendLine(c, $"Every source disabled at {End - Start:0.000} s; the sound stopped at {Stop - Start:0.000} s ({StopDelay:+0.000;-0.000} s); after it {AfterRms:0.000000} RMS over {Recording.LengthSeconds - Stop:0.00} s (silent below {Silent:0.000000}).");
                return text.ToString();
            }
        }
    }
}
