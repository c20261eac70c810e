// A RIFF/WAVE file of 32-bit float samples, built in memory. raylib streams looping sounds from
// such a file (its loader wants a file format, not bare samples); the audio tests write their
// recordings with it too.
using System.Buffers.Binary;

namespace Cellbreak.Desktop.Devices;

public static class WaveFile
{
    public const int HeaderBytes = 44;

    private const short IeeeFloat = 3;

    /// <summary>The file's bytes: <paramref name="samples"/> interleaved over <paramref name="channels"/> channels.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not fill {channels} channels evenly.", nameof(samples));
        var bytes = new byte[HeaderBytes + samples.Length * sizeof(float)];
        Write(bytes, samples, sampleRate, channels);
        return bytes;
    }

    /// <summary>Writes the file into <paramref name="file"/>, which must hold exactly <see cref="HeaderBytes"/> + 4 bytes a sample.</summary>
    public static void Write(Span<byte> file, ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        int dataBytes = samples.Length * sizeof(float);
        if (file.Length != HeaderBytes + dataBytes)
            throw new ArgumentException($"A file of {samples.Length} samples takes {HeaderBytes + dataBytes} bytes, not {file.Length}.", nameof(file));
        short blockAlign = (short)(channels * sizeof(float));
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file[4..], HeaderBytes - 8 + dataBytes);
        "WAVEfmt "u8.CopyTo(file[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(file[20..], IeeeFloat);
        BinaryPrimitives.WriteInt16LittleEndian(file[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(file[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(file[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(file[32..], blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(file[34..], 32);
        "data"u8.CopyTo(file[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[40..], dataBytes);
        var data = file[HeaderBytes..];
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(data[(i * sizeof(float))..], samples[i]);
    }
}
