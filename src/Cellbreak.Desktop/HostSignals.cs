// Ctrl+C and a polite kill (SIGTERM) end a run as closing its window does: the frame loop stops
// after the frame it is in, and the report and the recording are written. A second Ctrl+C ends
// the program at once, as it would have without this.
using System.Runtime.InteropServices;

namespace Cellbreak.Desktop;

public static class HostSignals
{
    private static volatile bool stopRequested;

    /// <summary>A stop was asked for since <see cref="Listen"/>: the hosts end their frame loop.</summary>
    public static bool StopRequested => stopRequested;

    /// <summary>Turns Ctrl+C and SIGTERM into <see cref="StopRequested"/> until the returned handle is disposed.</summary>
    public static IDisposable Listen()
    {
        stopRequested = false;
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGINT, PosixSignal.SIGTERM])
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, Stop));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // Where a signal cannot be caught, it ends the program as before.
            }
        }
        return new Registrations(registrations);
    }

    private static void Stop(PosixSignalContext context)
    {
        if (stopRequested)
            return;
        context.Cancel = true;
        stopRequested = true;
    }

    private sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose()
        {
            foreach (var registration in list)
                registration.Dispose();
        }
    }
}
