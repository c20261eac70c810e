/*
 * Checks how untrusted input is read: JsonInput turns bad text into one fault with a kind and a
 * place, and BoundedFile reads a file or stream only up to a byte limit. The first class feeds in
 * broken and valid texts, the second uses real files, devices, pipes and an endless stream in a
 * temporary folder. The last class searches the game's source text, so that direct reads elsewhere
 * fail a test.
 */
using System.Text;
using System.Text.Json;
using Cellbreak.Platform;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Core;

public class JsonInputTests
{
    /// <summary>
    /// Comments and trailing commas are accepted, so neither is a fault in the rows below. The
    /// depth of 8 is what makes the deeply nested list fail.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 8 };

    /// <summary>
    /// Places count from 1. For a half surrogate the place is the opening quote of its string, the
    /// eighth character in the first row. For bad UTF-8 it is the byte itself: twelve bytes stand
    /// before 0xC3, which gives position 13. 0xC3 opens a two-byte sequence and 0x28 cannot
    /// continue it.
    /// </summary>
    public static TheoryData<byte[], ReadFaultKind, string> BadTexts => new()
    {
        // The lone surrogate escapes that System.Text.Json only throws for from GetString, as InvalidOperationException.
        { Utf8("{ \"a\": \"\\ud800\" }"), ReadFaultKind.Malformed, "at line 1, position 8: the text holds a \\u escape that names half of a UTF-16 surrogate pair" },
        { Utf8("{\n  \"\\udfff\": 1 }"), ReadFaultKind.Malformed, "at line 2, position 3" },
        { Utf8("[ \"ok\", \"x\\ud83d\" ]"), ReadFaultKind.Malformed, "half of a UTF-16 surrogate pair" },
        { [.. Utf8("{ \"name\": \"a"), 0xC3, 0x28, .. Utf8("\" }")], ReadFaultKind.NotText, "not UTF-8 text: the byte 0xC3 at line 1, position 13" },
        { [.. Utf8("{ \"a\": 1 } // "), 0xFF], ReadFaultKind.NotText, "0xFF" },
        { Utf8("{ \"a\": 1, "), ReadFaultKind.Malformed, "not valid JSON at line 1" },
        { Utf8("{\n  ]"), ReadFaultKind.Malformed, "not valid JSON at line 2, position 3: " },
        { Utf8("{ \"a\": 1 } { }"), ReadFaultKind.Malformed, "not valid JSON" },
        { Utf8("[[[[[[[[[[1]]]]]]]]]]"), ReadFaultKind.Malformed, "depth" },
        { [], ReadFaultKind.Malformed, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Malformed_text_of_any_kind_is_one_fault_with_its_place(byte[] text, ReadFaultKind kind, string message)
    {
        Assert.False(JsonInput.TryParse(text, Options, out var document, out var fault));

        Assert.Null(document);
        Assert.Equal(kind, fault.Kind);
        Assert.Contains(message, fault.Message);
        // System.Text.Json adds its own "LineNumber" to its messages, counted from 0, which would
        // contradict the place counted from 1.
        Assert.DoesNotContain("LineNumber", fault.Message);
    }

    [Fact]
    public void A_document_that_passed_reads_every_text_without_surprise()
    {
        // Puts everything that is allowed into one text: a byte order mark, a comment, a whole
        // surrogate pair written as escapes, a line-feed escape and a trailing comma.
        byte[] text = [0xEF, 0xBB, 0xBF, .. Utf8("{ // a note\n \"\\ud83d\\ude00 name\": \"caf\\u00e9\", \"list\": [\"\\n\"], }")];

        Assert.True(JsonInput.TryParse(text, Options, out var document, out _));

        using (document)
        {
            var property = Assert.Single(document.RootElement.EnumerateObject(), p => p.Value.ValueKind == JsonValueKind.String);
            Assert.Equal("\U0001F600 name", property.Name);
            Assert.Equal("café", property.Value.GetString());
        }
    }

    [Fact]
    public void A_string_holding_half_a_surrogate_pair_itself_is_no_text()
    {
        // C# resolves this escape, so the string holds the lone surrogate itself and not a JSON
        // escape. It cannot be encoded as UTF-8, hence NotText where the escaped form gives
        // Malformed.
        Assert.False(JsonInput.TryParse("{ \"a\": \"\ud800\" }", Options, out _, out var fault));

        Assert.Equal(ReadFaultKind.NotText, fault.Kind);
    }

    /// <summary>
    /// Long values are cut: the 60-digit number keeps its first 40 digits and gains three dots. A
    /// list is named, not printed.
    /// </summary>
    [Theory]
    [InlineData("1e308", "1e308")]
    [InlineData("\"short\"", "\"short\"")]
    [InlineData("123456789012345678901234567890123456789012345678901234567890", "1234567890123456789012345678901234567890...")]
    [InlineData("[1]", "a list")]
    [InlineData("null", "null")]
    public void Values_are_described_short_in_messages(string json, string shown)
    {
        using var document = JsonDocument.Parse(json);

        Assert.Equal(shown, JsonInput.Describe(document.RootElement));
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}

public sealed class BoundedFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own folder
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_stream_that_never_ends_is_read_only_to_the_limit()
    {
        using var endless = new EndlessStream();

        Assert.False(BoundedFile.TryReadBounded(endless, 10_000, out _, out var fault));

        Assert.Equal(ReadFaultKind.TooLarge, fault.Kind);
        // One byte past the limit is enough to tell "too large" from "exactly full". Served counts
        // the bytes asked for, so a reader that requests more than 10,001 in total fails here too.
        Assert.Equal(10_001, endless.Served);
    }

    /// <summary>
    /// Covers the empty file and the one that fills the limit exactly, which must still pass.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4096)]
    [InlineData(10_000)]
    public void A_file_up_to_the_limit_is_read_whole(int size)
    {
        string path = Path.Combine(folder.Path, "f.json");
        File.WriteAllBytes(path, Enumerable.Range(0, size).Select(i => (byte)i).ToArray());

        Assert.True(BoundedFile.TryRead(path, 10_000, out byte[] bytes, out _));

        Assert.Equal(File.ReadAllBytes(path), bytes);
    }

    [Fact]
    public void A_file_past_the_limit_is_refused_unread()
    {
        string path = folder.Write("big.json", new string(' ', 10_001));

        Assert.False(BoundedFile.TryRead(path, 10_000, out _, out var fault));

        Assert.Equal((ReadFaultKind.TooLarge, "the file is 10001 bytes; at most 10000 are read"), (fault.Kind, fault.Message));
    }

    /// <summary>
    /// Opening a pipe for reading waits for a writer, and none comes here, so a reader that opened
    /// the path first would hang instead of failing. The link row checks that the target is judged
    /// and not the link.
    /// </summary>
    [SkippableTheory]
    [InlineData("/dev/zero")]
    [InlineData("fifo")]
    [InlineData("link to /dev/null")]
    public void Devices_and_pipes_are_refused_before_they_are_opened(string what)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the file type is asked of Linux");
        string path = what switch
        {
            "fifo" => MakeFifo(),
            "link to /dev/null" => File.CreateSymbolicLink(Path.Combine(folder.Path, "null.json"), "/dev/null").FullName,
            _ => what,
        };

        Assert.False(BoundedFile.TryRead(path, 1000, out _, out var fault));

        Assert.Equal(ReadFaultKind.NotRegularFile, fault.Kind);
    }

    [Fact]
    public void A_folder_and_a_missing_file_are_told_apart()
    {
        Assert.False(BoundedFile.TryRead(folder.Path, 1000, out _, out var folderFault));
        Assert.False(BoundedFile.TryRead(Path.Combine(folder.Path, "none.json"), 1000, out _, out var missing));

        Assert.Equal((ReadFaultKind.Folder, ReadFaultKind.Missing), (folderFault.Kind, missing.Kind));
    }

    private string MakeFifo()
    {
        string path = Path.Combine(folder.Path, "pipe.json");
        Assert.Equal(0, ChildProgram.Run("mkfifo", [path], TimeSpan.FromSeconds(10)).ExitCode);
        return path;
    }

    /// <summary>Like /dev/zero: no length, and zeros for ever.</summary>
    private sealed class EndlessStream : Stream
    {
        /// <summary>
        /// Grows by the full count of each Read, since every request is filled completely.
        /// </summary>
        public long Served { get; private set; }

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        /// <summary>
        /// Throws, as does seeking, so the reader has to find the limit by counting what it reads.
        /// </summary>
        public override long Length => throw new NotSupportedException();

        public override long Position { get => Served; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            Array.Clear(buffer, offset, count);
            Served += count;
            return count;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}

public partial class JsonInputRouteTests
{
    /// <summary>
    /// A loader that parses on its own, or reads a file whole without the bounded reader, would bring back
    /// the faults these guards stop (an aborting surrogate, a read of /dev/zero): every read of the game's
    /// sources goes through JsonInput and BoundedFile.
    /// </summary>
    [Fact]
    public void Every_file_and_JSON_read_of_the_game_goes_through_the_one_reader()
    {
        // The two readers have to make these calls themselves, so they are left out by file name.
        string[] allowed = ["JsonInput.cs", "BoundedFile.cs"];
        var offenders = new List<string>();
        foreach (string file in Directory.GetFiles(Path.Combine(TestContent.Root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal) || allowed.Contains(Path.GetFileName(file)))
                continue;
            int line = 0;
            foreach (string text in File.ReadLines(file))
            {
                line++;
                // Matches line by line on plain text, so a comment that mentions one of these
                // calls is reported as well.
                if (DirectRead().IsMatch(text))
                    offenders.Add($"{Path.GetRelativePath(TestContent.Root, file)}:{line}: {text.Trim()}");
            }
        }
        Assert.Empty(offenders);
    }

    /// <summary>
    /// File\.ReadAll is a prefix that covers ReadAllText, ReadAllBytes and ReadAllLines alike.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"JsonDocument\.Parse|JsonSerializer\.Deserialize|new Utf8JsonReader|JsonNode\.Parse|File\.ReadAll|File\.OpenRead|File\.ReadLines|new StreamReader")]
    private static partial System.Text.RegularExpressions.Regex DirectRead();
}
