// Plays the menu scene once in the real window with the sound server's null sink recorded, through
// the settings panel: the volume down to 50 %, the music off, the click sound off, a key pressed in
// silence, both back on. Each setting's moment comes from its "SettingChanged" event; the clicks and
// the music are found in the recording by correlation with their clips (SoundTrack.Find), whose
// fitted gain says how loud each was heard. MenuSoundTests reads the result.
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Cellbreak.Assets;
using Cellbreak.Level;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Desktop;

public sealed class MenuRecording
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    /// <summary>How far from where it is due a click is looked for.</summary>
    private const double SearchSeconds = 0.3;

    /// <summary>
    /// How far from where it is due a stretch of the music is looked for. The music plays on from its start sample for
    /// sample, so only a few milliseconds of slip are looked through: the loop repeats its patterns, and a stretch a
    /// beat away matches well enough (0.6) to be taken, with a gain too low.
    /// </summary>
    private const double MusicSlipSeconds = 0.03;

    /// <summary>The stretch of the music measured at each moment.</summary>
    private const double MusicSeconds = 0.5;

    private readonly Lazy<MenuHearing> hearing;

    public MenuRecording() => hearing = new Lazy<MenuHearing>(Record);

    /// <summary>What was heard; the first test to ask runs the menu (about 20 s). Skips where there is no window or sound server.</summary>
    public MenuHearing Heard => hearing.Value;

    private static MenuHearing Record()
    {
        using var folder = new TempFolder();
        var run = RecordedRun.Record(folder, ["--scene", "MainMenu", "--seed", "1", "--input", folder.Write("menu-sound.json", Timeline())], Limit);
        var heard = Listen(run);
        string? keep = Environment.GetEnvironmentVariable(WalkthroughRecording.KeepVariable);
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.WriteAllText(Path.Combine(keep, "menu-figures.txt"), heard.Summary);
        }
        return heard;
    }

    /// <summary>The settings, pressed with pauses long enough to measure what each one left playing.</summary>
    private static string Timeline()
    {
        var steps = new JsonArray
        {
            new JsonObject { ["press"] = "setting", ["timeout"] = 40, ["note"] = "after the splash: a click at full volume" },
            new JsonObject { ["wait"] = 1.5 },
        };
        for (int i = 0; i < 5; i++)
        {
            steps.Add(new JsonObject { ["press"] = "volumeDown", ["timeout"] = 30 });
            steps.Add(new JsonObject { ["wait"] = i < 4 ? 0.4 : 2.0 });
        }
        foreach (var (press, wait) in (ReadOnlySpan<(string, double)>)[("music", 1.5), ("sound", 1.0), ("volumeUp", 1.0), ("sound", 0.6), ("music", 2.0)])
        {
            steps.Add(new JsonObject { ["press"] = press, ["timeout"] = 30 });
            steps.Add(new JsonObject { ["wait"] = wait });
        }
        return new JsonObject { ["description"] = "the menu's sound settings, one after another", ["steps"] = steps }.ToJsonString();
    }

    private static MenuHearing Listen(RecordedRun run)
    {
        var (track, events, log) = run;
        double start = run.FirstSound();
        double floor = track.Rms(0, start - 0.01);
        double silent = Math.Max(RecordedRun.SilentSample, floor * 4);
        var music = track.Find(RecordedRun.Template(SoundId.MenuMusic, 0, 0.15), start - 0.01, start + 0.05, WalkthroughRecording.MinCorrelation);

        // The first click (opening the settings) places the events on the recording, output latency included.
        double guess = start - events.RealTime(GameEvents.SceneLoaded, "MainMenu");
        double opened = events.RealTime(GameEvents.PanelShown, "SettingsPanel");
        var firstClick = Click(track, opened + guess, 2 * SearchSeconds);
        // raylib plays a mono sound at the centre, −3 dB on each channel: a clip at full volume is heard at a gain of about 0.7.
        double offset = firstClick.Correlation >= WalkthroughRecording.MinCorrelation ? firstClick.AtSeconds - opened : guess;
        double At(string setting) => events.RealTime(GameEvents.SettingChanged, setting) + offset;

        double halfVolume = At("Volume 50"), musicOff = At("Music 0"), soundOff = At("Sound 0"), soundOn = At("Sound 1"), musicOn = At("Music 1");
        // "music" clicks before it stops the music, at the volume of the moment: 50 %.
        var halfClick = Click(track, musicOff, SearchSeconds);
        var lastClick = Click(track, soundOn, SearchSeconds);
        var full = Music(track, start, opened + offset + 0.4);
        var half = Music(track, start, halfVolume + 0.4);
        // "music" on starts the menu music again from its beginning, at 60 %: found by its opening, then measured on.
        var restart = Find(track, RecordedRun.Template(SoundId.MenuMusic, 0, 0.15), musicOn, SearchSeconds);
        double restartedAt = restart.Correlation >= WalkthroughRecording.MinCorrelation ? restart.AtSeconds : musicOn;
        var again = Music(track, restartedAt, restartedAt + 0.8);
        // From the music's stop (its click is 60 ms; a slow frame on a loaded machine may put a press's sound up to
        // 0.3 s later than the first click did) to just before the click of "sound" on.
        double quietFrom = musicOff + 0.4, quietTo = soundOn - 0.05;
        return new MenuHearing(log, start, silent, music, firstClick, halfClick, lastClick, full, half, again,
            quietFrom - start, quietTo - start, track.Peak(quietFrom, quietTo), soundOff - start);
    }

    private static HeardClip Click(SoundTrack track, double due, double search) =>
        Find(track, SoundLibrary.Get(SoundId.MenuClick).Samples, due, search);

    /// <summary>The music's stretch due at <paramref name="at"/>, for music that started at <paramref name="startedAt"/>.</summary>
    private static HeardClip Music(SoundTrack track, double startedAt, double at) =>
        Find(track, RecordedRun.Template(SoundId.MenuMusic, at - startedAt, MusicSeconds), at, MusicSlipSeconds);

    private static HeardClip Find(SoundTrack track, float[] template, double due, double search)
    {
        var match = track.Find(template, due - search, due + search, WalkthroughRecording.MinCorrelation);
        double rms = Math.Sqrt(template.Sum(s => (double)s * s) / template.Length);
        return new HeardClip(match.AtSeconds, match.Correlation, match.Rms / rms);
    }

    /// <summary>Where a clip was heard, how well it matched, and its gain there: 1 is the clip as made, at full volume.</summary>
    public readonly record struct HeardClip(double AtSeconds, double Correlation, double Gain);

    /// <summary>
    /// What the menu run let a player hear: the music at its start, the clicks (full volume, half volume, back on) and
    /// the music (full, half, back on at 60 %), each with its match and its loudness as heard, and the loudest sample
    /// from just after "Music" went to 0 until "Sound" went back to 1, which must be silence.
    /// </summary>
    public sealed record MenuHearing(
        string Log, double Start, double Silent, ClipMatch StartMusic, HeardClip FullClick, HeardClip HalfClick, HeardClip ClickBack,
        HeardClip FullMusic, HeardClip HalfMusic, HeardClip MusicBack, double QuietFrom, double QuietTo, double QuietPeak, double SoundOffAt)
    {
        public string Summary
        {
            get
            {
                var c = CultureInfo.InvariantCulture;
                var text = new StringBuilder();
                text.AppendLine(c, $"The first sound at {Start:0.000} s of the recording (match with the menu music's start {StartMusic.Correlation:0.00}). Times from the first sound.");
                text.AppendLine("sound                          at (s)  match   gain");
                foreach (var (name, m) in (ReadOnlySpan<(string, HeardClip)>)[("click at 100 %", FullClick), ("click at 50 %", HalfClick), ("click, sound back on, 60 %", ClickBack), ("music at 100 %", FullMusic), ("music at 50 %", HalfMusic), ("music back on at 60 %", MusicBack)])
                    text.AppendLine(c, $"{name,-28} {m.AtSeconds - Start,8:0.000}  {m.Correlation,5:0.00}  {m.Gain,6:0.000}");
                text.AppendLine(c, $"Music off, then sound off at {SoundOffAt:0.000} s and a key pressed: loudest sample {QuietPeak:0.000000} from {QuietFrom:0.000} to {QuietTo:0.000} s (silent below {Silent:0.000000}).");
                return text.ToString();
            }
        }
    }
}
