// Makes malformed versions of a content file, as a tester would: bytes flipped, cut or repeated,
// values swapped for extreme or wrongly typed ones, texts with half a surrogate pair or bytes that
// are no UTF-8, entries repeated at one spot, deep nesting, fields dropped. The same seed gives
// the same mutation. Shared by the CI fuzz test and the long fuzz run of the bench.
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cellbreak.Tests.Support;

public static class ContentMutator
{
    private static readonly string[] ExtremeNumbers =
    [
        "1e309", "-1e309", "1e308", "-1e308", "0", "-0", "1e-320", "99999999999", "2147483648", "-2147483649", "1.5", "-1",
        "123456789012345678901234567890", "0.0000001",
    ];

    private static readonly string[] OddTexts =
    [
        "\"\\ud800\"", "\"\\udfff\"", "\"a\\ud83d\"", "\"\\ud83d\\ude00\"", "\"\"", "\"\\u0001\"", "\"\\n\"", "\"x\"", "null", "true",
        "[]", "{}", "[1, 2]", "\"" + new string('w', 5000) + "\"",
    ];

    /// <summary>One mutation of <paramref name="original"/>, chosen by <paramref name="random"/>; also says which kind.</summary>
    public static byte[] Mutate(byte[] original, Random random, out string kind)
    {
        int choice = random.Next(12);
        switch (choice)
        {
            case 0:
                kind = "flipped bytes";
                return FlipBytes(original, random);
            case 1:
                kind = "cut short";
                return original[..random.Next(original.Length)];
            case 2:
                kind = "range repeated";
                return RepeatRange(original, random);
            case 3:
                kind = "invalid UTF-8";
                return Insert(original, random, [0xC3, 0x28, 0xFF]);
            case 4:
                kind = "byte-order mark";
                return [0xEF, 0xBB, 0xBF, .. original];
            default:
                return MutateTree(original, random, choice, out kind) ?? FlipBytes(original, random);
        }
    }

    /// <summary>Mutations of the parsed tree; null when the original is no JSON these can walk.</summary>
    private static byte[]? MutateTree(byte[] original, Random random, int choice, out string kind)
    {
        kind = "flipped bytes";
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(original, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            return null;
        }
        if (root is null)
            return null;
        var values = new List<JsonNode>();
        Collect(root, values);
        if (values.Count == 0)
            return null;
        var target = values[random.Next(values.Count)];
        string text = root.ToJsonString();
        string marker = "\"@@" + random.Next() + "@@\"";
        switch (choice)
        {
            case 5 or 6:
                kind = "extreme number";
                return Replace(root, target, marker, ExtremeNumbers[random.Next(ExtremeNumbers.Length)]);
            case 7 or 8:
                kind = "odd value";
                return Replace(root, target, marker, OddTexts[random.Next(OddTexts.Length)]);
            case 9:
                kind = "entry repeated";
                return RepeatEntry(root, random) ?? Encoding.UTF8.GetBytes(text);
            case 10:
                kind = "deep nesting";
                int depth = random.Next(20, 200);
                return Replace(root, target, marker, new string('[', depth) + new string(']', depth));
            default:
                kind = "field dropped";
                if (target.Parent is JsonObject owner)
                    owner.Remove(target.GetPropertyName());
                else if (target.Parent is JsonArray list)
                    list.Remove(target);
                return Encoding.UTF8.GetBytes(root.ToJsonString());
        }
    }

    private static void Collect(JsonNode node, List<JsonNode> values)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, child) in obj)
                {
                    if (child is not null)
                    {
                        values.Add(child);
                        Collect(child, values);
                    }
                }
                break;
            case JsonArray array:
                foreach (var child in array)
                {
                    if (child is not null)
                    {
                        values.Add(child);
                        Collect(child, values);
                    }
                }
                break;
        }
    }

    /// <summary>Puts raw JSON text where <paramref name="target"/> was, through a marker the tree can hold.</summary>
    private static byte[] Replace(JsonNode root, JsonNode target, string marker, string raw)
    {
        var stand = JsonValue.Create(marker.Trim('"'));
        if (target.Parent is JsonObject owner)
            owner[target.GetPropertyName()] = stand;
        else if (target.Parent is JsonArray list)
            list[list.IndexOf(target)] = stand;
        string text = root.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        return Encoding.UTF8.GetBytes(text.Replace(marker, raw, StringComparison.Ordinal));
    }

    /// <summary>An entry of some list repeated many times at the same spot: a stack of guards, say.</summary>
    private static byte[]? RepeatEntry(JsonNode root, Random random)
    {
        var lists = new List<JsonArray>();
        var all = new List<JsonNode> { root };
        Collect(root, all);
        foreach (var node in all)
        {
            if (node is JsonArray { Count: > 0 } array)
                lists.Add(array);
        }
        if (lists.Count == 0)
            return null;
        var chosen = lists[random.Next(lists.Count)];
        var entry = chosen[random.Next(chosen.Count)];
        int copies = random.Next(2) == 0 ? random.Next(2, 10) : random.Next(100, 1200);
        for (int i = 0; i < copies; i++)
            chosen.Add(entry?.DeepClone());
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    private static byte[] FlipBytes(byte[] original, Random random)
    {
        var copy = (byte[])original.Clone();
        int flips = random.Next(1, 8);
        for (int i = 0; i < flips && copy.Length > 0; i++)
            copy[random.Next(copy.Length)] = (byte)random.Next(256);
        return copy;
    }

    private static byte[] RepeatRange(byte[] original, Random random)
    {
        if (original.Length == 0)
            return original;
        int start = random.Next(original.Length);
        int length = random.Next(1, Math.Min(200, original.Length - start) + 1);
        int times = random.Next(2, 50);
        var result = new List<byte>(original[..start]);
        for (int i = 0; i < times; i++)
            result.AddRange(original.AsSpan(start, length).ToArray());
        result.AddRange(original[start..]);
        return result.ToArray();
    }

    private static byte[] Insert(byte[] original, Random random, byte[] bytes)
    {
        // Inside a text, where a loader would otherwise take the bytes for a name.
        int quote = Array.IndexOf(original, (byte)'"', random.Next(Math.Max(1, original.Length)));
        int at = quote < 0 ? random.Next(original.Length + 1) : quote + 1;
        return [.. original[..at], .. bytes, .. original[at..]];
    }
}
