// What both hosts do before the first frame: the data folder, the log, the preferences, the scenes.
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
}

public static class HostSetup
{
    public const string LogFileName = "cellbreak.log";

    public static HostSession Create(HostOptions options, bool headless, bool echoToConsole)
    {
        string dataDir = DataDirectory.Resolve(options.DataDir);
        var log = new EngineLog();
        if (echoToConsole)
            log.AddSink(EngineLog.ConsoleSink());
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
            Seed = options.Seed ?? Environment.TickCount,
            Log = log,
            Prefs = prefs,
            WebOpener = opener,
        });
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
        string start = options.Scene ?? GameScenes.StartScene;
        return new HostSession { Engine = engine, DataDirectory = dataDir, ContentDirectory = content, StartScene = start };
    }
}
