// The preference store: signed 32-bit integers under case-sensitive keys, kept in one JSON file.
// Every write reaches the disk atomically: a temporary file in the same folder is written and
// flushed, then renamed over the old one, so a crash leaves the old store or the new one.
using System.Text;
using System.Text.Json;

namespace Cellbreak.Platform.Prefs;

public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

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

    private void LoadFile()
    {
        if (FilePath is null || !File.Exists(FilePath))
            return;
        try
        {
            byte[] bytes = File.ReadAllBytes(FilePath);
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(bytes);
            if (parsed is null)
                throw new JsonException("the file holds null");
            foreach (var (key, value) in parsed)
                values[key] = value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            values.Clear();
            string keptAs = KeepAside(FilePath);
            log.Error($"Preferences file '{FilePath}' could not be read ({e.Message}); starting as a new player. The old file was kept as '{keptAs}'.");
        }
    }

    private static string KeepAside(string path)
    {
        string aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (int n = 1; File.Exists(aside); n++)
            aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"(could not be moved: {e.Message})";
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
