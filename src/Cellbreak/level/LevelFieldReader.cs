// Reads the fields of one JSON object of a level file, checking kind and range, and collects a
// clear message for every problem instead of throwing: one bad file reports all its faults at once.
// Every field read is remembered, so fields nobody reads (typos such as "walkspeed") are reported too.
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Cellbreak.Platform;

namespace Cellbreak.Level;

internal sealed class LevelFieldReader
{
    private readonly JsonElement obj;
    private string where;
    private readonly List<string> errors;
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    public LevelFieldReader(JsonElement obj, string where, List<string> errors)
    {
        this.obj = obj;
        this.where = where;
        this.errors = errors;
        ReportDuplicates();
    }

    /// <summary>Where this object sits in its file, as it appears in messages ("level01.json: elements[3] (wall \"north\")").</summary>
    public string Where => where;

    /// <summary>Changes how later messages name this object, once its name has been read.</summary>
    public void Rename(string newWhere) => where = newWhere;

    public void Error(string problem) => errors.Add($"{where}: {problem}");

    /// <summary>How many faults the shared list holds so far, to tell whether a read added one.</summary>
    public int ErrorCount => errors.Count;

    public bool Has(string field) => obj.TryGetProperty(field, out _);

    public float Number(string field, float fallback, float min, float max, bool required = false)
    {
        if (!TryGet(field, required, out var value))
            return fallback;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || !double.IsFinite(number))
        {
            Error($"'{field}' must be a number, not {Describe(value)}");
            return fallback;
        }
        if (number < min || number > max)
        {
            Error($"'{field}' must be from {Show(min)} to {Show(max)}, not {Show(number)}");
            return fallback;
        }
        return (float)number;
    }

    public int Whole(string field, int fallback, int min, int max, bool required = false)
    {
        if (!TryGet(field, required, out var value))
            return fallback;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out long number))
        {
            Error($"'{field}' must be a whole number, not {Describe(value)}");
            return fallback;
        }
        if (number < min || number > max)
        {
            Error($"'{field}' must be from {min} to {max}, not {number}");
            return fallback;
        }
        return (int)number;
    }

    public string Text(string field, string fallback, int maxLength, bool required = false)
    {
        if (!TryGet(field, required, out var value))
            return fallback;
        if (value.ValueKind != JsonValueKind.String)
        {
            Error($"'{field}' must be text in quotes, not {Describe(value)}");
            return fallback;
        }
        string text = value.GetString() ?? "";
        if (text.Length > maxLength)
        {
            Error($"'{field}' is {text.Length} characters long; at most {maxLength} are allowed");
            return fallback;
        }
        foreach (char c in text)
        {
            if (char.IsControl(c) && c != '\n')
            {
                Error($"'{field}' holds a control character (only line breaks are allowed)");
                return fallback;
            }
        }
        return text;
    }

    public bool Flag(string field, bool fallback)
    {
        if (!TryGet(field, required: false, out var value))
            return fallback;
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            Error($"'{field}' must be true or false, not {Describe(value)}");
            return fallback;
        }
        return value.GetBoolean();
    }

    /// <summary>One of <paramref name="names"/>, compared exactly; returns its index or -1.</summary>
    public int Choice(string field, IReadOnlyList<string> names, int fallback, bool required = false)
    {
        if (!TryGet(field, required, out var value))
            return fallback;
        string? text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        for (int i = 0; i < names.Count; i++)
        {
            if (string.Equals(names[i], text, StringComparison.Ordinal))
                return i;
        }
        Error($"'{field}' must be one of {string.Join(", ", names.Select(n => $"\"{n}\""))}, not {Describe(value)}");
        return -1;
    }

    public Vector3 Vector3(string field, Vector3 fallback, float maxAbs, bool required = false)
    {
        Span<float> parts = stackalloc float[3];
        return ReadNumbers(field, parts, maxAbs, positive: false, required) ? new Vector3(parts[0], parts[1], parts[2]) : fallback;
    }

    /// <summary>A size: three numbers, each above 0.</summary>
    public Vector3 Size(string field, Vector3 fallback, float max, bool required = false)
    {
        Span<float> parts = stackalloc float[3];
        return ReadNumbers(field, parts, max, positive: true, required) ? new Vector3(parts[0], parts[1], parts[2]) : fallback;
    }

    public Vector2 Vector2(string field, Vector2 fallback, float maxAbs, bool required = false)
    {
        Span<float> parts = stackalloc float[2];
        return ReadNumbers(field, parts, maxAbs, positive: false, required) ? new Vector2(parts[0], parts[1]) : fallback;
    }

    /// <summary>A colour written "#rrggbb" or "#rrggbbaa".</summary>
    public Color Color(string field, Color fallback)
    {
        if (!TryGet(field, required: false, out var value))
            return fallback;
        string? text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (text is { Length: 7 or 9 } && text[0] == '#'
            && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
        {
            if (text.Length == 7)
                bits = (bits << 8) | 0xFF;
            return Platform.Color.FromBytes((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
        }
        Error($"'{field}' must be a colour like \"#a0b0c0\", not {Describe(value)}");
        return fallback;
    }

    public bool Object(string field, out JsonElement value, bool required = false)
    {
        if (!TryGet(field, required, out value))
            return false;
        if (value.ValueKind == JsonValueKind.Object)
            return true;
        Error($"'{field}' must be an object {{ ... }}, not {Describe(value)}");
        return false;
    }

    public bool Array(string field, out JsonElement value, bool required = false)
    {
        if (!TryGet(field, required, out value))
            return false;
        if (value.ValueKind == JsonValueKind.Array)
            return true;
        Error($"'{field}' must be a list [ ... ], not {Describe(value)}");
        return false;
    }

    /// <summary>Reports every field of the object that no read asked for.</summary>
    public void ReportUnknownFields()
    {
        foreach (var property in obj.EnumerateObject())
        {
            if (!read.Contains(property.Name))
                Error($"unknown field '{property.Name}'{KnownList()}");
        }
    }

    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"\"{Clip(value.GetString() ?? "")}\"",
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    private bool ReadNumbers(string field, Span<float> parts, float max, bool positive, bool required)
    {
        if (!TryGet(field, required, out var value))
            return false;
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != parts.Length)
        {
            Error($"'{field}' must be a list of {parts.Length} numbers like {Example(parts.Length)}, not {Describe(value)}");
            return false;
        }
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double number) || !double.IsFinite(number))
            {
                Error($"'{field}' entry {i} must be a number, not {Describe(item)}");
                return false;
            }
            bool inRange = positive ? number > 0 && number <= max : Math.Abs(number) <= max;
            if (!inRange)
            {
                Error(positive
                    ? $"'{field}' entry {i} must be above 0 and at most {Show(max)}, not {Show(number)}"
                    : $"'{field}' entry {i} must be from {Show(-max)} to {Show(max)}, not {Show(number)}");
                return false;
            }
            parts[i++] = (float)number;
        }
        return true;
    }

    private bool TryGet(string field, bool required, out JsonElement value)
    {
        read.Add(field);
        if (obj.TryGetProperty(field, out value) && value.ValueKind != JsonValueKind.Null)
            return true;
        if (required)
            Error(obj.TryGetProperty(field, out _) ? $"'{field}' must not be null" : $"'{field}' is missing");
        return false;
    }

    private void ReportDuplicates()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in obj.EnumerateObject())
        {
            if (!seen.Add(property.Name))
                Error($"field '{property.Name}' appears twice");
        }
    }

    private string KnownList() => read.Count == 0 ? "" : $" (known here: {string.Join(", ", read.Order(StringComparer.Ordinal))})";

    private static string Example(int count) => count == 3 ? "[1, 0, -2.5]" : "[1, -2.5]";

    private static string Show(double number) => number.ToString("0.####", CultureInfo.InvariantCulture);

    private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
