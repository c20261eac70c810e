// Whether a window can be opened at all. raylib's InitWindow does not report a failed platform
// start (with no display it may exit the process or crash), so the host asks first.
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
        problem = "";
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
        if (!string.IsNullOrEmpty(x11) && !CanOpenX11(x11))
        {
            problem = $"the X display '{x11}' does not answer. Check DISPLAY, start the X server, or use --headless.";
            return false;
        }
        return true;
    }

    private static bool CanOpenX11(string name)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr library))
            return true; // Cannot ask; let the window library try.
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open)
                || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr close))
                return true;
            return TryOpen(open, close, name);
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    private static unsafe bool TryOpen(IntPtr open, IntPtr close, string name)
    {
        var openDisplay = (delegate* unmanaged<byte*, IntPtr>)open;
        var closeDisplay = (delegate* unmanaged<IntPtr, int>)close;
        IntPtr utf8 = Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            IntPtr display = openDisplay((byte*)utf8);
            if (display == IntPtr.Zero)
                return false;
            closeDisplay(display);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(utf8);
        }
    }
}
