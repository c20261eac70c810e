// Where a replay runs and what it starts from. A recording's run began from its own preferences and
// input bindings; its replay starts from exactly those, in a data folder of its own: a new scratch
// folder (removed when the program ends) unless --data-dir names one, and never the player's own
// data folder, whose preferences it would overwrite. Options that would make the replay another run
// than the recorded one (another seed, scene or level, a fixed frame time) are refused.
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.Prefs;

namespace Cellbreak.Desktop.Recording;

public static class ReplayFolder
{
    public const string ScratchPrefix = "cellbreak-replay-";

    /// <summary>
    /// What refuses the replay of <paramref name="script"/>'s recording with <paramref name="options"/>, one line
    /// each naming the file; empty when it may run. <paramref name="playersFolder"/> is the player's own data folder.
    /// </summary>
    public static List<string> Refusals(HostOptions options, InputScript script, string playersFolder)
    {
        var header = script.Recording ?? throw new ArgumentException("not a recording", nameof(script));
        var faults = new List<string>();
        string file = script.FileName;
        if (options.Seed is int seed && seed != header.Seed)
            faults.Add($"{file}: --seed {seed} is not the recording's seed, {header.Seed}; leave --seed out to replay it");
        if (options.Scene is string scene && scene != header.StartScene)
            faults.Add($"{file}: --scene {scene} is not the scene the recording starts in, {header.StartScene}; leave --scene out to replay it");
        if (options.Level is int level && level != header.Level)
        {
            string recorded = header.Level is int n ? $"level {n}" : "no level stored";
            faults.Add($"{file}: --level {level} is not the level the recording starts from ({recorded}); leave --level out to replay it");
        }
        if (options.FixedDeltaTime is not null)
            faults.Add($"{file}: --fixed-dt cannot be used with a recording: it gives the time of every frame itself");
        if (options.DataDir is string dir && IsSameFolder(DataDirectory.Resolve(dir), playersFolder))
        {
            faults.Add($"{file}: a replay starts from the preferences it was recorded with, so it does not run in your own data folder "
                + $"'{playersFolder}', which it would overwrite; leave --data-dir out to replay in a scratch folder, or name another one");
        }
        return faults;
    }

    /// <summary>A new, empty scratch folder under the system's temporary folder.</summary>
    public static string CreateScratch() => Directory.CreateTempSubdirectory(ScratchPrefix).FullName;

    /// <summary>
    /// Gives the replay's store and input system what the recorded run started from: the store's values are
    /// replaced by the recording's (and its level stored as the chosen one), and its bindings are used and
    /// written to the folder's input.json, where the window reads them.
    /// </summary>
    public static void Apply(RecordingHeader header, Engine engine, string dataDirectory)
    {
        var values = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, value) in header.Preferences)
            values[key] = value;
        if (header.Level is int level)
            values[PrefKeys.LevelNo] = level;
        engine.Prefs.ResetTo(values);
        var bindings = header.BindingsJson is null
            ? InputBindings.CreateDefault()
            : InputBindings.Parse(header.BindingsJson, "the recording's bindings", engine.Log);
        engine.Input.UseBindings(bindings);
        try
        {
            bindings.Save(Path.Combine(dataDirectory, InputBindings.FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"The replay's input bindings could not be written to '{dataDirectory}' ({e.Message}); they are in use all the same.");
        }
    }

    /// <summary>Removes a scratch folder this program made (its name begins "cellbreak-"); anything else is left alone.</summary>
    public static void RemoveScratch(string? folder)
    {
        if (folder is null || !Path.GetFileName(folder).StartsWith("cellbreak-", StringComparison.Ordinal))
            return;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The system empties its temporary folder in time.
        }
    }

    /// <summary>Whether two paths name one folder: the same full path, or one a link to the other.</summary>
    public static bool IsSameFolder(string a, string b)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return string.Equals(Canonical(a), Canonical(b), comparison);
    }

    private static string Canonical(string path)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        try
        {
            var target = new DirectoryInfo(full).ResolveLinkTarget(returnFinalTarget: true);
            return target is null ? full : Path.TrimEndingDirectorySeparator(target.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return full;
        }
    }
}
