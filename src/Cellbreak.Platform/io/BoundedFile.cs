// Reads the files the game is given (levels, settings, timelines, preferences) so that no file can
// take the game down: only regular files are opened, and reading stops at a size limit whatever
// the file claims. A device such as /dev/zero reports a length of 0 and never ends, and a pipe
// blocks its reader until someone writes, so neither the length nor an open is trusted.
using System.Runtime.InteropServices;

namespace Cellbreak.Platform;

/// <summary>Why a file given to the game could not be used.</summary>
public enum ReadFaultKind
{
    Missing,
    Folder,
    NotRegularFile,
    TooLarge,
    Unreadable,
    /// <summary>The bytes are not UTF-8 text.</summary>
    NotText,
    /// <summary>The text is not well-formed JSON (or holds an escape that names no character).</summary>
    Malformed,
}

/// <summary>A refused file: what kind of fault, and a message that says it without naming the file (callers add their own name).</summary>
public readonly record struct ReadFault(ReadFaultKind Kind, string Message);

public static class BoundedFile
{
    /// <summary>
    /// Reads all of <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/> bytes.
    /// Never throws for the file itself: every problem becomes a <see cref="ReadFault"/>.
    /// </summary>
    public static bool TryRead(string path, long maxBytes, out byte[] bytes, out ReadFault fault)
    {
        bytes = [];
        if (!TryCheckKind(path, out fault))
            return false;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
            return TryReadBounded(stream, maxBytes, out bytes, out fault);
        }
        catch (FileNotFoundException)
        {
            fault = new ReadFault(ReadFaultKind.Missing, "the file does not exist");
        }
        catch (DirectoryNotFoundException)
        {
            fault = new ReadFault(ReadFaultKind.Missing, "the file does not exist (nor its folder)");
        }
        catch (UnauthorizedAccessException) when (Directory.Exists(path))
        {
            fault = FolderFault;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            fault = new ReadFault(ReadFaultKind.Unreadable, $"the file cannot be read ({e.Message})");
        }
        return false;
    }

    private static readonly ReadFault FolderFault = new(ReadFaultKind.Folder, "this is a folder, not a file");

    /// <summary>Tells, without opening it, whether <paramref name="path"/> is a folder or something other than a regular file; a missing file is told by the open.</summary>
    private static bool TryCheckKind(string path, out ReadFault fault)
    {
        fault = default;
        if (Directory.Exists(path))
        {
            fault = FolderFault;
            return false;
        }
        if (UnixFileType.Of(path) is UnixFileType.Kind.Other)
        {
            fault = new ReadFault(ReadFaultKind.NotRegularFile, "this is not a regular file (a device, a pipe or a socket); only regular files are read");
            return false;
        }
        return true;
    }

    /// <summary>Reads at most <paramref name="maxBytes"/> from a stream in a bounded loop; one byte more means too large.</summary>
    internal static bool TryReadBounded(Stream stream, long maxBytes, out byte[] bytes, out ReadFault fault)
    {
        fault = default;
        int limit = (int)Math.Min(maxBytes, Array.MaxLength - 1);
        // The claimed length only sizes the first buffer; what decides is what the reads return.
        long claimed = stream.CanSeek ? stream.Length : 0;
        if (claimed > limit)
        {
            bytes = [];
            fault = TooLarge(maxBytes, claimed);
            return false;
        }
        var buffer = new byte[(int)Math.Clamp(claimed + 1, 1, limit + 1L)];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                // Holding one byte past the limit is enough to know the file is too large.
                if (buffer.Length > limit)
                    break;
                Array.Resize(ref buffer, (int)Math.Min(limit + 1L, Math.Max(4096L, buffer.Length * 2L)));
            }
            int read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0)
                break;
            filled += read;
        }
        if (filled > limit)
        {
            bytes = [];
            fault = TooLarge(maxBytes, null);
            return false;
        }
        bytes = filled == buffer.Length ? buffer : buffer[..filled];
        return true;
    }

    private static ReadFault TooLarge(long maxBytes, long? claimed) => new(ReadFaultKind.TooLarge, claimed is long size
        ? $"the file is {size} bytes; at most {maxBytes} are read"
        : $"the file holds more than {maxBytes} bytes, the most that is read");
}

/// <summary>The file type from the file system, asked without opening the file. Linux only; elsewhere the type is unknown.</summary>
internal static class UnixFileType
{
    public enum Kind
    {
        Unknown,
        Regular,
        Directory,
        Other,
    }

    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const ushort TypeMask = 0xF000;
    private const ushort RegularType = 0x8000;
    private const ushort DirectoryType = 0x4000;

    private static bool unavailable = !OperatingSystem.IsLinux();

    // statx's buffer has the same layout on every Linux architecture, unlike stat's.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(0)]
        public uint Mask;

        [FieldOffset(28)]
        public ushort Mode;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out StatxBuffer buffer);

    public static Kind Of(string path)
    {
        if (unavailable)
            return Kind.Unknown;
        try
        {
            if (Statx(AtCurrentDirectory, path, 0, StatxType, out var buffer) != 0 || (buffer.Mask & StatxType) == 0)
                return Kind.Unknown;
            return (buffer.Mode & TypeMask) switch
            {
                RegularType => Kind.Regular,
                DirectoryType => Kind.Directory,
                _ => Kind.Other,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An old C library without statx: the bounded read still guards against endless files.
            unavailable = true;
            return Kind.Unknown;
        }
    }
}
