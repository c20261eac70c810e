// The one way the game reads JSON it is given: level files, settings, input timelines, key bindings,
// preferences. Whatever is wrong with the text (bad UTF-8, a syntax error, an escape such as "\ud800"
// that names half a character) comes back as one ReadFault with its line and position, never as an
// exception from a later GetString deep in a loader. A document this returns reads without surprises.
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Cellbreak.Platform;

public static class JsonInput
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads and parses a regular file of at most <paramref name="maxBytes"/> bytes. The caller disposes the document.</summary>
    public static bool TryReadFile(string path, long maxBytes, JsonDocumentOptions options, [NotNullWhen(true)] out JsonDocument? document, out ReadFault fault)
    {
        document = null;
        return BoundedFile.TryRead(path, maxBytes, out byte[] bytes, out fault) && TryParse(bytes, options, out document, out fault);
    }

    /// <summary>Parses JSON text held as a string (as tests and tools hand it over).</summary>
    public static bool TryParse(string text, JsonDocumentOptions options, [NotNullWhen(true)] out JsonDocument? document, out ReadFault fault)
    {
        document = null;
        byte[] bytes;
        try
        {
            bytes = StrictUtf8.GetBytes(text);
        }
        catch (EncoderFallbackException e)
        {
            fault = new ReadFault(ReadFaultKind.NotText, $"the text holds half of a UTF-16 surrogate pair at character {e.Index + 1}");
            return false;
        }
        return TryParse(bytes, options, out document, out fault);
    }

    /// <summary>Parses UTF-8 bytes; a byte-order mark at the start is skipped.</summary>
    public static bool TryParse(ReadOnlyMemory<byte> utf8, JsonDocumentOptions options, [NotNullWhen(true)] out JsonDocument? document, out ReadFault fault)
    {
        document = null;
        var span = utf8.Span;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            utf8 = utf8[3..];
            span = utf8.Span;
        }
        if (!Utf8.IsValid(span))
        {
            int at = FirstInvalidByte(span);
            fault = new ReadFault(ReadFaultKind.NotText, $"not UTF-8 text: the byte 0x{span[at]:X2} {Where(span, at)} starts no character");
            return false;
        }
        if (!TryCheckTokens(span, options, out fault))
            return false;
        try
        {
            document = JsonDocument.Parse(utf8, options);
            return true;
        }
        catch (JsonException e)
        {
            fault = SyntaxFault(e);
            return false;
        }
    }

    /// <summary>
    /// Closes JSON text whose writer stopped part-way (a program killed while it appended to the file): keeps
    /// every value that is whole at nesting depth <paramref name="keepDepth"/> or less (0 is the document,
    /// 1 the members of a top-level object or list, 2 theirs), drops the one that was being written and
    /// whatever follows it, and closes the lists and objects still open (an empty one included). A value
    /// deeper than that counts only with the value it is part of, so a list of records keeps whole records. The cut is taken at
    /// the first place the text stops being JSON: the caller says that it read a file as cut short, and
    /// parses the result like any other text. False when nothing whole comes before that place.
    /// </summary>
    public static bool TryCloseCut(ReadOnlySpan<byte> utf8, JsonDocumentOptions options, int keepDepth, out byte[] closed)
    {
        closed = [];
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            utf8 = utf8[3..];
        var reader = new Utf8JsonReader(utf8, isFinalBlock: false, new JsonReaderState(new JsonReaderOptions
        {
            CommentHandling = options.CommentHandling,
            AllowTrailingCommas = options.AllowTrailingCommas,
            MaxDepth = options.MaxDepth,
        }));
        // The closer of each open list or object; those below the last whole value stay as they were since.
        var closers = new List<byte>();
        long wholeEnd = -1;
        int wholeDepth = 0;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                        closers.Add((byte)'}');
                        break;
                    case JsonTokenType.StartArray:
                        closers.Add((byte)']');
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        closers.RemoveAt(closers.Count - 1);
                        break;
                    case JsonTokenType.PropertyName or JsonTokenType.Comment:
                        continue;
                }
                // Inside a value that is kept whole or not at all, nothing is a place to close.
                if (closers.Count > keepDepth)
                    continue;
                wholeEnd = reader.BytesConsumed;
                wholeDepth = closers.Count;
            }
        }
        catch (JsonException)
        {
            // What follows the cut: half a value, or bytes left over from an earlier, longer write.
        }
        if (wholeEnd < 0)
            return false;
        closed = new byte[wholeEnd + 1 + wholeDepth];
        utf8[..(int)wholeEnd].CopyTo(closed);
        closed[wholeEnd] = (byte)'\n';
        for (int i = 0; i < wholeDepth; i++)
            closed[wholeEnd + 1 + i] = closers[wholeDepth - 1 - i];
        return true;
    }

    /// <summary>One pass of the reader over every token: the syntax, and every escaped text turned into characters once.</summary>
    private static bool TryCheckTokens(ReadOnlySpan<byte> span, JsonDocumentOptions options, out ReadFault fault)
    {
        fault = default;
        var reader = new Utf8JsonReader(span, new JsonReaderOptions
        {
            CommentHandling = options.CommentHandling,
            AllowTrailingCommas = options.AllowTrailingCommas,
            MaxDepth = options.MaxDepth,
        });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName && reader.ValueIsEscaped)
                    reader.GetString();
            }
            return true;
        }
        catch (JsonException e)
        {
            fault = SyntaxFault(e);
        }
        catch (InvalidOperationException)
        {
            // GetString's complaint about "\ud800" and friends, at the text that holds it.
            fault = new ReadFault(ReadFaultKind.Malformed,
                $"not valid JSON {Where(span, (int)reader.TokenStartIndex)}: the text holds a \\u escape that names half of a UTF-16 surrogate pair");
        }
        return false;
    }

    /// <summary>A value as messages show it: a text in quotes, a number as written (both cut short past 40 characters), or its kind.</summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"\"{Clip(value.GetString() ?? "")}\"",
        JsonValueKind.Number => Clip(value.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private static ReadFault SyntaxFault(JsonException e)
    {
        string at = e.LineNumber is long line
            ? $" at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}"
            : "";
        return new ReadFault(ReadFaultKind.Malformed, $"not valid JSON{at}: {Reason(e.Message)}");
    }

    /// <summary>The reader's message without the location it appends, which the fault gives in its own words.</summary>
    private static string Reason(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (at > 0 ? message[..at] : message).TrimEnd().TrimEnd('.');
    }

    private static int FirstInvalidByte(ReadOnlySpan<byte> span)
    {
        int at = 0;
        while (at < span.Length)
        {
            if (System.Text.Rune.DecodeFromUtf8(span[at..], out _, out int used) != System.Buffers.OperationStatus.Done)
                return at;
            at += used;
        }
        return 0;
    }

    private static string Where(ReadOnlySpan<byte> span, int index)
    {
        index = Math.Clamp(index, 0, span.Length);
        var before = span[..index];
        int line = before.Count((byte)'\n') + 1;
        int position = index - (before.LastIndexOf((byte)'\n') + 1) + 1;
        return string.Create(CultureInfo.InvariantCulture, $"at line {line}, position {position}");
    }
}
