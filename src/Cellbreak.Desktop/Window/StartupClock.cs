// How long ago this process started, for the log line that says when the first frame was shown.
using System.Diagnostics;

namespace Cellbreak.Desktop.Window;

public static class StartupClock
{
    /// <summary>The time since the system started this process; on Linux to about 10 ms.</summary>
    public static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }
}
