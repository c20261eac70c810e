// What both hosts do before the first frame: the data folder, the log, the preferences, the scenes,
// and the --input timeline, read here because a recording decides some of them: a replay runs with
// the recorded seed, from the recorded scene, preferences and bindings, in a data folder of its own.
using Cellbreak.Desktop.Recording;
using Cellbreak.FrontEnd;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Prefs;
using Cellbreak.Scenes;

namespace Cellbreak.Desktop;

public sealed class HostSession
{
    public required Engine Engine { get; init; }
    public required string DataDirectory { get; init; }
    public required string? ContentDirectory { get; init; }
    public required string StartScene { get; init; }

    /// <summary>The --input timeline, read and checked; null without one, or when it was refused (<see cref="ScriptFaults"/>).</summary>
    public InputScript? Script { get; init; }

    /// <summary>Why the --input timeline cannot be played, one line each naming the file; empty when it can.</summary>
    public IReadOnlyList<string> ScriptFaults { get; init; } = [];

    /// <summary>The data folder the options name (--data-dir, else the player's own), where saved replays go; a replay runs elsewhere unless --data-dir is given.</summary>
    public string? PlayersDataDirectory { get; init; }

    /// <summary>The scratch folder a replay runs in when no --data-dir was given; removed when the run is over.</summary>
    public string? ScratchDirectory { get; init; }

    /// <summary>The recording being replayed, when --input is one.</summary>
    public RecordingHeader? Replay => Script?.Recording;
}

public static class HostSetup
{
    public const string LogFileName = "cellbreak.log";

    public static HostSession Create(HostOptions options, bool headless, bool echoToConsole)
    {
        var log = new EngineLog();
        if (echoToConsole)
            log.AddSink(EngineLog.ConsoleSink());
        var (script, faults) = ReadInput(options);
        string playersFolder = DataDirectory.Resolve(options.DataDir);
        var replay = script?.Recording;
        string? scratch = null;
        if (replay is not null)
        {
            faults = ReplayFolder.Refusals(options, script!, DataDirectory.Resolve(null));
            if (faults.Count > 0 || options.DataDir is null)
                scratch = ReplayFolder.CreateScratch();
            if (faults.Count > 0)
                script = null;
        }
        string dataDir = scratch ?? playersFolder;
        try
        {
            Directory.CreateDirectory(dataDir);
            log.AddSink(EngineLog.FileSink(Path.Combine(dataDir, LogFileName)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"No log file: the data folder '{dataDir}' cannot be written ({e.Message}).");
        }
        var prefs = PreferenceStore.Open(dataDir, log);
        IWebOpener opener = headless ? new RecordingWebOpener() : new SystemWebOpener(log);
        var engine = new Engine(new EngineOptions
        {
            Seed = options.Seed ?? replay?.Seed ?? Environment.TickCount,
            Log = log,
            Prefs = prefs,
            WebOpener = opener,
        });
        if (script?.CutNotice is string notice)
            log.Warning(notice);
        if (script?.Recording is RecordingHeader header)
        {
            ReplayFolder.Apply(header, engine, dataDir);
            string made = header.Host == RecordingHeader.WindowHost ? "in the window" : "headless";
            string when = header.RecordedAt.Length > 0 ? $" on {header.RecordedAt}" : "";
            string where = scratch is null ? $"the data folder '{dataDir}'" : $"the scratch data folder '{dataDir}' (removed at the end)";
            log.Info($"Replaying '{script.FileName}', recorded {made}{when}: seed {header.Seed}, from its preferences, in {where}.");
        }
        string? content = ContentDirectory.Find(options.ContentDir);
        if (content is null)
            log.Warning(options.ContentDir is null ? "No content folder found beside the program." : $"Content folder '{options.ContentDir}' does not exist.");
        GameScenes.RegisterAll(engine, content);
        GameSettings.Of(engine).ApplyTo(engine);
        // A level that is not there is not stored: it would stay the chosen level for every later run.
        if (HostChecks.LevelRefusalOf(options, content) is string refusal)
            log.Warning($"{refusal}; the chosen level stays as it was.");
        else if (options.Level is int level)
            prefs.SetInt(PrefKeys.LevelNo, level);
        string start = options.Scene ?? replay?.StartScene ?? GameScenes.StartScene;
        return new HostSession
        {
            Engine = engine,
            DataDirectory = dataDir,
            ContentDirectory = content,
            StartScene = start,
            Script = script,
            ScriptFaults = faults,
            PlayersDataDirectory = playersFolder,
            ScratchDirectory = scratch,
        };
    }

    /// <summary>The --input timeline, or the faults that refuse it; neither without --input.</summary>
    private static (InputScript? Script, List<string> Faults) ReadInput(HostOptions options)
    {
        if (options.InputPath is null)
            return (null, []);
        try
        {
            return (ScriptedInputFile.Load(options.InputPath), []);
        }
        catch (ScriptRefusedException e)
        {
            return (null, e.Faults.ToList());
        }
    }
}
