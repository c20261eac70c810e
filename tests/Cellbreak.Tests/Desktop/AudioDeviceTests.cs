// The audio device's start-up line read from what raylib prints, and the WAV files its looping
// streams are read from. Both work without a device.
using System.Buffers.Binary;
using Cellbreak.Desktop.Devices;

namespace Cellbreak.Tests.Desktop;

public sealed class AudioDeviceTests
{
    private static readonly string[] Opened =
    [
        "AUDIO: Device initialized successfully",
        "    > Backend:       miniaudio | PulseAudio",
        "    > Format:        32-bit IEEE Floating Point -> 16-bit Signed Integer",
        "    > Channels:      2 -> 2",
        "    > Sample rate:   44100 -> 44100",
        "    > Periods size:  3304",
    ];

    public static TheoryData<string[], bool, string> Reports() => new()
    {
        { Opened, true, "raylib audio device ready: 44100 Hz, 2 ch, through PulseAudio." },
        {
            ["AUDIO: Device initialized successfully", "    > Backend:       miniaudio | ALSA", "    > Channels:      2 -> 6", "    > Sample rate:   44100 -> 48000"],
            true, "raylib audio device ready: 44100 Hz (resampled to the backend's 48000 Hz), 2 ch, through ALSA."
        },
        // Another raylib might word its lines differently: the device still counts as ready.
        { ["AUDIO: Device initialized successfully"], true, "raylib audio device ready: unknown sample rate, unknown channels, through an unnamed backend." },
        {
            ["AUDIO: Failed to initialize playback device"], false,
            "No sound: the audio device could not be opened (raylib: AUDIO: Failed to initialize playback device); the game runs silent."
        },
        { [], false, "No sound: the audio device could not be opened; the game runs silent." },
        // What raylib answers decides, whatever was printed.
        { Opened, false, "No sound: the audio device could not be opened; the game runs silent." },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void TheStartUpLineSaysWhatRaylibReported(string[] lines, bool ready, string expected)
    {
        Assert.Equal(expected, AudioDeviceReport.Read(lines, ready).Describe());
    }

    [Fact]
    public void WaveFileHoldsFloatSamplesBehindAFormatAndFactChunk()
    {
        float[] samples = [0.5f, -0.25f, 1f, 0f, -1f, 0.125f];
        // The backend writes into memory fresh from the allocator: every byte must be set, none left as found.
        byte[] file = new byte[WaveFile.HeaderBytes + samples.Length * 4];
        Array.Fill(file, (byte)0xA5);
        WaveFile.Write(file, samples, 22050, channels: 2);

        Assert.Equal(WaveFile.HeaderBytes + samples.Length * 4, file.Length);
        Assert.Equal("RIFF", Text(file, 0));
        Assert.Equal(file.Length - 8, Int(file, 4));
        Assert.Equal(("WAVEfmt ", 18), (Text(file, 8, 8), Int(file, 16)));
        Assert.Equal((3, 2), (Short(file, 20), Short(file, 22))); // IEEE float, two channels
        Assert.Equal((22050, 22050 * 8), (Int(file, 24), Int(file, 28)));
        Assert.Equal((8, 32, 0), (Short(file, 32), Short(file, 34), Short(file, 36)));
        Assert.Equal(("fact", 4, 3), (Text(file, 38), Int(file, 42), Int(file, 46))); // three frames of two samples
        Assert.Equal(("data", samples.Length * 4), (Text(file, 50), Int(file, 54)));
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(samples[i], BinaryPrimitives.ReadSingleLittleEndian(file.AsSpan(WaveFile.HeaderBytes + i * 4)));
        Assert.Equal(file, WaveFile.Encode(samples, 22050, channels: 2));
    }

    [Theory]
    [InlineData(3, 22050, 2, 0)] // samples that do not fill every channel
    [InlineData(2, 0, 1, 0)]
    [InlineData(2, 22050, 0, 0)]
    [InlineData(2, 22050, 1, -1)] // a file one byte short
    public void WaveFileRefusesWhatNoReaderCouldPlay(int samples, int sampleRate, int channels, int extraBytes)
    {
        var file = new byte[Math.Max(0, WaveFile.HeaderBytes + samples * 4 + extraBytes)];
        Assert.ThrowsAny<ArgumentException>(() => WaveFile.Write(file, new float[samples], sampleRate, channels));
    }

    private static string Text(byte[] file, int at, int length = 4) => System.Text.Encoding.ASCII.GetString(file, at, length);

    private static int Int(byte[] file, int at) => BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at));

    private static int Short(byte[] file, int at) => BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(at));
}
