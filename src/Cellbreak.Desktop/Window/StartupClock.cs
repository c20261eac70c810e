// How long ago this process started, for the log line that says when the first frame was shown, and
// the marks that split that time into phases (which thread did what, and when), logged on one line
// after it so the start-up bench can tell where a slower start went.
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Cellbreak.Desktop.Window;

public static class StartupClock
{
    /// <summary>How the log line with the phases begins; the start-up bench reads it.</summary>
    public const string PhasesLine = "Start-up phases (ms after the program started):";

    private static readonly object Gate = new();
    private static readonly List<(string Name, long Timestamp)> Marks = new(16);
    private static double startOffsetMs = double.NaN;
    private static long startTimestamp;

    /// <summary>The time since the system started this process; on Linux to about 10 ms.</summary>
    public static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    /// <summary>Notes that a phase of the start ended now, from any thread.</summary>
    public static void Mark(string phase)
    {
        long now = Stopwatch.GetTimestamp();
        lock (Gate)
            Marks.Add((phase, now));
    }

    /// <summary>
    /// The marks so far in the order they were made, as "name=ms" after the phases heading; the process clock is read
    /// once, at the first call, and the marks are placed against it by the stopwatch, which is finer.
    /// </summary>
    public static string Phases()
    {
        lock (Gate)
        {
            if (double.IsNaN(startOffsetMs))
            {
                startTimestamp = Stopwatch.GetTimestamp();
                startOffsetMs = SinceProcessStart().TotalMilliseconds;
            }
            var line = new StringBuilder(PhasesLine);
            foreach (var (name, timestamp) in Marks)
            {
                double ms = startOffsetMs - Stopwatch.GetElapsedTime(timestamp, startTimestamp).TotalMilliseconds;
                line.Append(' ').Append(name).Append('=').Append(ms.ToString("0", CultureInfo.InvariantCulture));
            }
            return line.ToString();
        }
    }

    /// <summary>Reads a phases line back: the marks by name, in milliseconds; empty for any other line.</summary>
    public static IReadOnlyList<(string Name, double Ms)> ReadPhases(string line)
    {
        int at = line.IndexOf(PhasesLine, StringComparison.Ordinal);
        if (at < 0)
            return [];
        var marks = new List<(string, double)>();
        foreach (string item in line[(at + PhasesLine.Length)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = item.IndexOf('=');
            if (eq > 0 && double.TryParse(item[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms))
                marks.Add((item[..eq], ms));
        }
        return marks;
    }
}
