// What the headless host refuses before the first frame: options that name something that is not
// there. Each refusal is one line and exit code 2, as for a bad command line. A window runs on and
// shows such faults on the game's own error screen, the designed response there.
using Cellbreak.Level;
using Cellbreak.Platform;

namespace Cellbreak.Desktop;

public static class HostChecks
{
    /// <summary>Exit code of a run refused before its first frame: a bad command line, an option naming what is not there, a refused input file.</summary>
    public const int RefusedExitCode = 2;

    /// <summary>Exit code of a run that failed: a scene that could not be built, levels that cannot be played, a component that threw.</summary>
    public const int FailedExitCode = 1;

    /// <summary>Why the options cannot run headless, as one line; null when they can.</summary>
    public static string? RefusalOf(HostSession session, HostOptions options)
    {
        if (options.ContentDir is not null && session.ContentDirectory is null)
            return $"--content-dir '{options.ContentDir}' is not a folder";
        if (options.ReportPath is string report && Directory.Exists(report))
            return $"--report '{report}' is a folder; give the report's file name, such as '{Path.Combine(report, "report.json")}'";
        if (options.RecordPath is string record && Directory.Exists(record))
            return $"--record '{record}' is a folder; give the recording's file name, such as '{Path.Combine(record, "run.json")}'";
        var scenes = session.Engine.Scenes;
        if (!scenes.Contains(session.StartScene))
        {
            string there = string.Join(", ", scenes.Names.Order(StringComparer.Ordinal));
            return options.Scene is null && session.Replay is not null
                ? $"{session.Script!.FileName}: the recording starts in the scene '{session.StartScene}', which this program does not have; it has {there}"
                : $"--scene '{session.StartScene}' names no scene; there are {there}";
        }
        return LevelRefusalOf(options, session.ContentDirectory);
    }

    /// <summary>Why --level names no level of the content folder; null when it does or cannot be told (no level files: the scene says why).</summary>
    public static string? LevelRefusalOf(HostOptions options, string? contentDirectory)
    {
        if (options.Level is not int level || contentDirectory is null)
            return null;
        int highest = LevelCatalog.HighestNumber(Path.Combine(contentDirectory, LevelCatalog.FolderName));
        return highest > 0 && level > highest ? $"--level {level} names no level; the levels are 1 to {highest}" : null;
    }

    /// <summary>Why the first scene cannot run, as one line; null when it loaded and has something to play.</summary>
    public static string? LoadFailureOf(Engine engine, string scene, bool loaded)
    {
        if (!loaded)
        {
            string reason = engine.Log.Entries.LastOrDefault(e => e.Level == LogLevel.Error).Message ?? "see the log";
            return $"the scene '{scene}' could not be built: {reason}";
        }
        foreach (var e in engine.Events.Events)
        {
            if (e.Name == GameEvents.LevelLoadFailed)
                return $"the level files cannot be played: {e.Detail}";
        }
        return null;
    }
}
