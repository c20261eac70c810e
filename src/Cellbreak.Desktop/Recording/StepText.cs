// UTF-8 text built into a buffer made once with room to spare, so that a recorder adding steps to it
// every frame allocates nothing. Numbers are written in their shortest form that reads back as the
// same value: a time on the run clock as the double it is, a frame time as the float the engine steps.
using System.Globalization;
using System.Numerics;

namespace Cellbreak.Desktop.Recording;

internal sealed class StepText(int capacity)
{
    private byte[] bytes = new byte[capacity];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Span => bytes.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Append(ReadOnlySpan<byte> utf8)
    {
        utf8.CopyTo(Room(utf8.Length));
        Length += utf8.Length;
    }

    public void Append(double value)
    {
        value.TryFormat(Room(32), out int written, default, CultureInfo.InvariantCulture);
        Length += written;
    }

    public void Append(float value)
    {
        value.TryFormat(Room(32), out int written, default, CultureInfo.InvariantCulture);
        Length += written;
    }

    public void Append(long value)
    {
        value.TryFormat(Room(24), out int written, default, CultureInfo.InvariantCulture);
        Length += written;
    }

    /// <summary>"[x, y]", each written as the double the float is, which the timeline reader turns back into that float.</summary>
    public void Append(Vector2 value)
    {
        Append("["u8);
        Append((double)value.X);
        Append(", "u8);
        Append((double)value.Y);
        Append("]"u8);
    }

    /// <summary>A JSON string: quotes, backslashes and control characters escaped, the rest as UTF-8 (half a surrogate pair as U+FFFD).</summary>
    public void AppendQuoted(string text)
    {
        Append("\""u8);
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c is '"' or '\\')
            {
                Span<byte> escaped = [(byte)'\\', (byte)c];
                Append(escaped);
            }
            else if (c < 0x20)
            {
                Span<byte> escaped = [(byte)'\\', (byte)'u', (byte)'0', (byte)'0', HexDigit(c >> 4), HexDigit(c & 0xF)];
                Append(escaped);
            }
            else
            {
                Length += rune.EncodeToUtf8(Room(4));
            }
        }
        Append("\""u8);
    }

    private static byte HexDigit(int value) => (byte)(value < 10 ? '0' + value : 'a' + value - 10);

    private Span<byte> Room(int count)
    {
        if (Length + count > bytes.Length)
            Array.Resize(ref bytes, Math.Max(bytes.Length * 2, Length + count));
        return bytes.AsSpan(Length);
    }
}
