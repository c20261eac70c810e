// The engine log: every line keeps its level and the game time it was written at; sinks copy
// lines to the console or a file as they arrive.
namespace Cellbreak.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message, double GameTime, long Frame);

public sealed class EngineLog
{
    /// <summary>Lines kept in memory for reports; older ones are dropped past this count.</summary>
    public const int MaxKeptEntries = 100_000;

    private readonly List<LogEntry> entries = new();
    private readonly List<Action<LogEntry>> sinks = new();
    private Func<(double time, long frame)>? clock;

    public IReadOnlyList<LogEntry> Entries => entries;

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    internal void SetClock(Func<(double time, long frame)> source) => clock = source;

    public void AddSink(Action<LogEntry> sink) => sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Takes lines from any thread (a scene built on a worker while the window opens); one line at a time.</summary>
    public void Write(LogLevel level, string message)
    {
        lock (entries)
        {
            var (time, frame) = clock?.Invoke() ?? (0d, 0L);
            var entry = new LogEntry(level, message, time, frame);
            if (level == LogLevel.Error)
                ErrorCount++;
            else if (level == LogLevel.Warning)
                WarningCount++;
            if (entries.Count < MaxKeptEntries)
                entries.Add(entry);
            foreach (var sink in sinks)
            {
                try
                {
                    sink(entry);
                }
                catch (IOException)
                {
                    // A full disk or closed console must not take the game down with it.
                }
            }
        }
    }

    /// <summary>A sink that prints "[level] message" to standard error for warnings and errors and standard output otherwise.</summary>
    public static Action<LogEntry> ConsoleSink() => entry =>
    {
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(Format(entry));
    };

    /// <summary>A sink appending to a file; the file is created on the first line.</summary>
    public static Action<LogEntry> FileSink(string path)
    {
        StreamWriter? writer = null;
        return entry =>
        {
            writer ??= new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            writer.WriteLine(Format(entry));
        };
    }

    public static string Format(LogEntry entry)
    {
        string level = entry.Level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        return $"[{level}] {entry.Message}";
    }
}
