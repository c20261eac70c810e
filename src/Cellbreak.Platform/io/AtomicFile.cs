// Crash-safe file writes: a temporary file in the same folder is written and flushed to disk, then
// renamed over the old file, so a crash or kill at any moment leaves the old file or the new one.
// A kill between the flush and the rename leaves the temporary file behind; the next start removes it.
using System.Diagnostics;
using System.Globalization;

namespace Cellbreak.Platform;

public static class AtomicFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>, creating its folder if needed.
    /// Throws IOException or UnauthorizedAccessException when it cannot; the temporary file is removed then.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        string temp = TemporaryName(full, Environment.ProcessId);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary files that writes of <paramref name="path"/> left behind when their process was killed:
    /// only names of the form "file.PID.tmp", and none whose process still runs (it may be writing).
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        string prefix = Path.GetFileName(full) + ".";
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
            return;
        try
        {
            foreach (string candidate in Directory.EnumerateFiles(folder, prefix + "*" + TemporarySuffix))
            {
                string name = Path.GetFileName(candidate);
                if (name.Length <= prefix.Length + TemporarySuffix.Length)
                    continue;
                var digits = name.AsSpan(prefix.Length, name.Length - prefix.Length - TemporarySuffix.Length);
                if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && !IsRunning(pid))
                    TryDelete(candidate);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed keeps its leftovers; they harm nothing.
        }
    }

    private const string TemporarySuffix = ".tmp";

    private static string TemporaryName(string full, int pid) => $"{full}.{pid.ToString(CultureInfo.InvariantCulture)}{TemporarySuffix}";

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId)
            return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless and replaced by the next write.
        }
    }
}
