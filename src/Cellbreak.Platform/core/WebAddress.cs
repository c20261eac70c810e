// Opening web addresses in the system browser, safely: only absolute http and https addresses,
// handed to the platform's opener as one argument and never through a shell.
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Cellbreak.Platform;

public interface IWebOpener
{
    /// <summary>Opens an address that <see cref="WebAddress.IsSafe"/> accepted. Returns whether the opener started.</summary>
    bool Open(string address);
}

public static class WebAddress
{
    public static bool IsSafe([NotNullWhen(true)] string? address, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(address))
        {
            reason = "the address is empty";
            return false;
        }
        if (address[0] == '-')
        {
            reason = "the address starts with '-'";
            return false;
        }
        foreach (char c in address)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                reason = "the address contains whitespace or control characters";
                return false;
            }
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(uri.Host))
        {
            reason = "only absolute http and https addresses are opened";
            return false;
        }
        return true;
    }
}

/// <summary>Remembers the addresses it was asked to open and opens none: for tests and headless runs.</summary>
public sealed class RecordingWebOpener : IWebOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string address)
    {
        Opened.Add(address);
        return true;
    }
}

/// <summary>Opens addresses with the desktop's own opener program.</summary>
public sealed class SystemWebOpener(EngineLog log) : IWebOpener
{
    public bool Open(string address)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
            start.FileName = "explorer.exe";
        else if (OperatingSystem.IsMacOS())
            start.FileName = "open";
        else
            start.FileName = "xdg-open";
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"OpenUrl: could not start '{start.FileName}': {e.Message}");
            return false;
        }
    }
}
