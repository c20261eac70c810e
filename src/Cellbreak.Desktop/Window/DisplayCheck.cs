// Whether a window can be opened at all. raylib's InitWindow does not report a failed platform
// start (with no display it may exit the process or crash), so the host asks first.
//
// The X connection the check opens can be kept until the window has its own: an X server whose last
// client leaves resets itself (xvfb-run's does), and a window opened just after that waits for the
// reset, about 20 ms of the start here.
using System.Runtime.InteropServices;

namespace Cellbreak.Desktop.Window;

public static class DisplayCheck
{
    /// <summary>
    /// True when a display looks reachable. On Linux that needs DISPLAY or WAYLAND_DISPLAY, and an X
    /// display named by DISPLAY must accept a connection when libX11 is there to ask. Other systems
    /// always have a desktop. <paramref name="problem"/> says what is missing otherwise.
    /// </summary>
    public static bool IsAvailable(out string problem)
    {
        bool available = IsAvailable(out problem, out var connection);
        connection.Dispose();
        return available;
    }

    /// <summary>
    /// As <see cref="IsAvailable(out string)"/>, with the check's X connection (when it made one) left open in
    /// <paramref name="connection"/>, to be disposed once the window is open.
    /// </summary>
    public static bool IsAvailable(out string problem, out IDisposable connection)
    {
        problem = "";
        connection = X11Connection.None;
        if (!OperatingSystem.IsLinux())
            return true;
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
        {
            problem = "no display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run under a desktop session, "
                + "under xvfb-run (xvfb-run -a -s \"-screen 0 1280x720x24\" ...), or use --headless.";
            return false;
        }
        if (!string.IsNullOrEmpty(x11))
        {
            if (X11Connection.TryOpen(x11) is not { } open)
            {
                problem = $"the X display '{x11}' does not answer. Check DISPLAY, start the X server, or use --headless.";
                return false;
            }
            connection = open;
        }
        return true;
    }

    private sealed class X11Connection : IDisposable
    {
        public static readonly X11Connection None = new(IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);

        private readonly IntPtr library;
        private readonly IntPtr close;
        private IntPtr display;

        private X11Connection(IntPtr library, IntPtr close, IntPtr display)
        {
            this.library = library;
            this.close = close;
            this.display = display;
        }

        /// <summary>An open connection, <see cref="None"/> when libX11 is not there to ask, null when the display does not answer.</summary>
        public static unsafe X11Connection? TryOpen(string name)
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr library))
                return None; // Cannot ask; let the window library try.
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open)
                || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr close))
            {
                NativeLibrary.Free(library);
                return None;
            }
            IntPtr utf8 = Marshal.StringToCoTaskMemUTF8(name);
            IntPtr display;
            try
            {
                display = ((delegate* unmanaged<byte*, IntPtr>)open)((byte*)utf8);
            }
            finally
            {
                Marshal.FreeCoTaskMem(utf8);
            }
            if (display != IntPtr.Zero)
                return new X11Connection(library, close, display);
            NativeLibrary.Free(library);
            return null;
        }

        public unsafe void Dispose()
        {
            if (display == IntPtr.Zero)
                return;
            ((delegate* unmanaged<IntPtr, int>)close)(display);
            display = IntPtr.Zero;
            NativeLibrary.Free(library);
        }
    }
}
