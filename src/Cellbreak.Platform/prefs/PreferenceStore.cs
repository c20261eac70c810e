// The preference store: signed 32-bit integers under case-sensitive keys, kept in one JSON file.
// Every write reaches the disk atomically: a temporary file in the same folder is written and
// flushed, then renamed over the old one, so a crash leaves the old store or the new one.
// Reading recovers what it can: a key holding something other than a 32-bit whole number is left
// out and logged by name, every other key is kept, and the file as found is kept beside for a look.
using System.Text.Json;

namespace Cellbreak.Platform.Prefs;

public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    /// <summary>A store holds a few dozen keys; a file far beyond that is set aside unread, like a corrupt one.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    // Players and support staff edit this file by hand now and then: allow notes and a last comma.
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 4 };

    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly EngineLog log;
    private bool writeFailureLogged;

    private PreferenceStore(string? path, EngineLog log)
    {
        FilePath = path;
        this.log = log;
    }

    /// <summary>The file behind the store; null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>A store that keeps nothing across runs: for tests.</summary>
    public static PreferenceStore InMemory(EngineLog log) => new(null, log);

    /// <summary>Opens the store file in <paramref name="directory"/>, creating nothing until the first write.</summary>
    public static PreferenceStore Open(string directory, EngineLog log)
    {
        var store = new PreferenceStore(Path.Combine(directory, FileName), log);
        AtomicFile.RemoveLeftovers(store.FilePath!);
        store.LoadFile();
        return store;
    }

    public IReadOnlyDictionary<string, int> Values => values;

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when it was never written.</summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int value) ? value : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Stores the value and writes the store to disk; a failed write is logged and the value kept in memory.</summary>
    public void SetInt(string key, int value)
    {
        values[key] = value;
        Save();
    }

    /// <summary>
    /// Replaces every value with <paramref name="replacement"/> and writes the store: for a replay, which starts
    /// from the values its recording began with, in a data folder of its own.
    /// </summary>
    public void ResetTo(IEnumerable<KeyValuePair<string, int>> replacement)
    {
        values.Clear();
        foreach (var (key, value) in replacement)
            values[key] = value;
        Save();
    }

    private void LoadFile()
    {
        if (FilePath is null)
            return;
        if (!JsonInput.TryReadFile(FilePath, MaxFileBytes, JsonOptions, out var document, out var fault))
        {
            if (fault.Kind == ReadFaultKind.Folder)
                log.Error($"Preferences file '{FilePath}' is a folder, not a file; the game starts as a new player and keeps nothing until it is moved away.");
            else if (fault.Kind != ReadFaultKind.Missing)
                StartFresh(fault.Message);
            return;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                StartFresh("the file must hold one object of names and whole numbers, such as { \"LevelNo\": 2 }");
                return;
            }
            var refused = new List<string>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value))
                {
                    if (values.ContainsKey(property.Name))
                        refused.Add($"\"{property.Name}\" appears more than once; the last value, {value}, is kept");
                    values[property.Name] = value;
                }
                else
                {
                    refused.Add($"\"{property.Name}\" holds {JsonInput.Describe(property.Value)}, not a whole number from {int.MinValue} to {int.MaxValue}; that key reads as its default");
                }
            }
            if (refused.Count > 0)
                SetAsideKeys(refused);
        }
    }

    /// <summary>The whole file is unusable: it is moved aside for the player (or support) to look at, and the game starts fresh.</summary>
    private void StartFresh(string problem)
    {
        string keptAs = KeepAside(FilePath!, move: true);
        log.Error($"Preferences file '{FilePath}' could not be read: {problem}. Starting as a new player; the old file was kept as '{keptAs}'.");
    }

    /// <summary>Some keys hold what the store never writes: each is logged by name, every valid key is kept, and the store is written again without the bad ones.</summary>
    private void SetAsideKeys(List<string> refused)
    {
        string keptAs = KeepAside(FilePath!, move: false);
        foreach (string problem in refused)
            log.Error($"Preferences file '{FilePath}': {problem}. The old file was kept as '{keptAs}'.");
        Save();
    }

    private static string KeepAside(string path, bool move)
    {
        string aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (int n = 1; File.Exists(aside); n++)
            aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        try
        {
            if (move)
                File.Move(path, aside);
            else
                File.Copy(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"(could not be {(move ? "moved" : "copied")}: {e.Message})";
        }
    }

    private void Save()
    {
        if (FilePath is null)
            return;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(values, new JsonSerializerOptions { WriteIndented = true }));
            writeFailureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailureLogged)
                log.Error($"Preferences file '{FilePath}' could not be written ({e.Message}); the game goes on with the values in memory.");
            writeFailureLogged = true;
        }
    }
}

/// <summary>Where the game keeps its files: --data-dir, then CELLBREAK_DATA_DIR, then the platform's user data folder.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "CELLBREAK_DATA_DIR";

    public static string Resolve(string? commandLineValue)
    {
        if (!string.IsNullOrWhiteSpace(commandLineValue))
            return Path.GetFullPath(commandLineValue);
        string? fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Cellbreak");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Cellbreak");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, "cellbreak");
    }
}
