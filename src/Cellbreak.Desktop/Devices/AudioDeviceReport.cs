// What raylib says while its audio device opens, turned into one line of our log. raylib has no call
// that names the backend miniaudio picked (PulseAudio, ALSA, JACK ...) or the device's format; it
// only prints them as it starts, so RaylibAudio listens to those lines and this reads them:
//
//     AUDIO: Device initialized successfully
//         > Backend:       miniaudio | PulseAudio
//         > Channels:      2 -> 2
//         > Sample rate:   44100 -> 44100
//
// or, without a device, "AUDIO: Failed to initialize playback device".
using System.Globalization;

namespace Cellbreak.Desktop.Devices;

public sealed record AudioDeviceReport(bool Ready, string? Backend, int? SampleRate, int? Channels, int? DeviceSampleRate, string? Failure)
{
    /// <summary>Reads the lines raylib printed while opening the device; <paramref name="ready"/> is what raylib answered afterwards.</summary>
    public static AudioDeviceReport Read(IReadOnlyList<string> lines, bool ready)
    {
        string? backend = null, failure = null;
        (int, int)? rates = null, channels = null;
        foreach (string raw in lines)
        {
            string line = raw.Trim();
            if (Value(line, "> Backend:") is string name)
                backend = name[(name.LastIndexOf('|') + 1)..].Trim(); // after "miniaudio |", if raylib says so
            else if (Value(line, "> Sample rate:") is string rate)
                rates = Pair(rate);
            else if (Value(line, "> Channels:") is string count)
                channels = Pair(count);
            else if (failure is null && line.StartsWith("AUDIO:", StringComparison.Ordinal) && line.Contains("Failed", StringComparison.OrdinalIgnoreCase))
                failure = line;
        }
        return new AudioDeviceReport(ready, backend, rates?.Item1, channels?.Item1, rates?.Item2, failure);
    }

    /// <summary>The log line: the rate raylib mixes at, its channels and the backend, or why there is no sound.</summary>
    public string Describe()
    {
        if (!Ready)
        {
            string why = Failure is null ? "" : $" (raylib: {Failure})";
            return $"No sound: the audio device could not be opened{why}; the game runs silent.";
        }
        string rate = SampleRate is int hz ? $"{hz} Hz" : "unknown sample rate";
        if (DeviceSampleRate is int device && device != SampleRate)
            rate += $" (resampled to the backend's {device} Hz)";
        string layout = Channels is int ch ? $"{ch} ch" : "unknown channels";
        return $"raylib audio device ready: {rate}, {layout}, through {Backend ?? "an unnamed backend"}.";
    }

    private static string? Value(string line, string label) =>
        line.StartsWith(label, StringComparison.Ordinal) ? line[label.Length..].Trim() : null;

    /// <summary>"44100 -> 48000": what raylib asked for, then what the backend runs at. A lone number is both.</summary>
    private static (int, int)? Pair(string text)
    {
        string[] parts = text.Split("->", StringSplitOptions.TrimEntries);
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int asked))
            return null;
        int actual = int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int a) ? a : asked;
        return (asked, actual);
    }
}
