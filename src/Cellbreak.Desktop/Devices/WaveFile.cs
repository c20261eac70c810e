// A RIFF/WAVE file of 32-bit float samples, built in memory. raylib streams looping sounds from
// such a file (its loader wants a file format, not bare samples); the audio tests write their
// recordings with it too.
using System.Buffers.Binary;

namespace Cellbreak.Desktop.Devices;

public static class WaveFile
{
    /// <summary>The bytes before the samples: the RIFF header, a format chunk for float samples and its fact chunk.</summary>
    public const int HeaderBytes = 58;

    private const short IeeeFloat = 3;

    /// <summary>The file's bytes: <paramref name="samples"/> interleaved over <paramref name="channels"/> channels.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var bytes = new byte[HeaderBytes + samples.Length * sizeof(float)];
        Write(bytes, samples, sampleRate, channels);
        return bytes;
    }

    /// <summary>Writes the file into <paramref name="file"/>, which must hold exactly <see cref="HeaderBytes"/> + 4 bytes a sample.</summary>
    public static void Write(Span<byte> file, ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not fill {channels} channels evenly.", nameof(samples));
        int dataBytes = samples.Length * sizeof(float);
        if (file.Length != HeaderBytes + dataBytes)
            throw new ArgumentException($"A file of {samples.Length} samples takes {HeaderBytes + dataBytes} bytes, not {file.Length}.", nameof(file));
        short blockAlign = (short)(channels * sizeof(float));
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file[4..], HeaderBytes - 8 + dataBytes);
        "WAVEfmt "u8.CopyTo(file[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[16..], 18);
        BinaryPrimitives.WriteInt16LittleEndian(file[20..], IeeeFloat);
        BinaryPrimitives.WriteInt16LittleEndian(file[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(file[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(file[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(file[32..], blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(file[34..], 32);
        BinaryPrimitives.WriteInt16LittleEndian(file[36..], 0); // no extension to the format
        // Files of anything but plain integer samples name their length in frames in a fact chunk.
        "fact"u8.CopyTo(file[38..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[42..], 4);
        BinaryPrimitives.WriteInt32LittleEndian(file[46..], samples.Length / channels);
        "data"u8.CopyTo(file[50..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[54..], dataBytes);
        var data = file[HeaderBytes..];
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(data[(i * sizeof(float))..], samples[i]);
    }
}
