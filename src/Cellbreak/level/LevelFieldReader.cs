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

    /// <summary>Whether the field is there and holds a list, for fields that take one value or a list of them.</summary>
    public bool IsList(string field) => obj.TryGetProperty(field, out var value) && value.ValueKind == JsonValueKind.Array;

    public float Number(string field, float fallback, float min, float max, bool required = false) =>
        (float)Real(field, fallback, min, max, required);

    /// <summary>A number in double precision: times on a run clock that must come back exactly as they were written.</summary>
    public double Real(string field, double fallback, double min, double max, bool required = false)
    {
        if (!TryGet(field, required, out var value))
            return fallback;
        if (!IsNumber(value, out double number))
        {
            Error($"'{field}' must be a number, not {JsonInput.Describe(value)}");
            return fallback;
        }
        if (!(number >= min && number <= max))
        {
            Error($"'{field}' must be from {Show(min)} to {Show(max)}, not {Shown(value, number)}");
            return fallback;
        }
        return number;
    }

    public int Whole(string field, int fallback, int min, int max, bool required = false)
    {
        if (!TryGet(field, required, out var value))
            return fallback;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out long number))
        {
            // 1e20 is whole but beyond any range a field allows; 1.5 is not whole.
            bool wholeButHuge = IsNumber(value, out double real) && Math.Abs(real) >= long.MaxValue;
            Error(wholeButHuge
                ? $"'{field}' must be from {min} to {max}, not {JsonInput.Describe(value)}"
                : $"'{field}' must be a whole number, not {JsonInput.Describe(value)}");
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
            Error($"'{field}' must be text in quotes, not {JsonInput.Describe(value)}");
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

    public bool Flag(string field, bool fallback, bool required = false)
    {
        if (!TryGet(field, required, out var value))
            return fallback;
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            Error($"'{field}' must be true or false, not {JsonInput.Describe(value)}");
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
        Error($"'{field}' must be one of {string.Join(", ", names.Select(n => $"\"{n}\""))}, not {JsonInput.Describe(value)}");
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

    /// <summary>A flat size across the ground (x, z): two numbers, each above 0.</summary>
    public Vector2 Size2(string field, Vector2 fallback, float max, bool required = false)
    {
        Span<float> parts = stackalloc float[2];
        return ReadNumbers(field, parts, max, positive: true, required) ? new Vector2(parts[0], parts[1]) : fallback;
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
        Error($"'{field}' must be a colour like \"#a0b0c0\", not {JsonInput.Describe(value)}");
        return fallback;
    }

    public bool Object(string field, out JsonElement value, bool required = false)
    {
        if (!TryGet(field, required, out value))
            return false;
        if (value.ValueKind == JsonValueKind.Object)
            return true;
        Error($"'{field}' must be an object {{ ... }}, not {JsonInput.Describe(value)}");
        return false;
    }

    public bool Array(string field, out JsonElement value, bool required = false)
    {
        if (!TryGet(field, required, out value))
            return false;
        if (value.ValueKind == JsonValueKind.Array)
            return true;
        Error($"'{field}' must be a list [ ... ], not {JsonInput.Describe(value)}");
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

    private bool ReadNumbers(string field, Span<float> parts, float max, bool positive, bool required)
    {
        if (!TryGet(field, required, out var value))
            return false;
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != parts.Length)
        {
            Error($"'{field}' must be a list of {parts.Length} numbers like {Example(parts.Length)}, not {JsonInput.Describe(value)}");
            return false;
        }
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (!IsNumber(item, out double number))
            {
                Error($"'{field}' entry {i} must be a number, not {JsonInput.Describe(item)}");
                return false;
            }
            bool inRange = positive ? number > 0 && number <= max : Math.Abs(number) <= max;
            if (!inRange)
            {
                Error(positive
                    ? $"'{field}' entry {i} must be above 0 and at most {Show(max)}, not {Shown(item, number)}"
                    : $"'{field}' entry {i} must be from {Show(-max)} to {Show(max)}, not {Shown(item, number)}");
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

    /// <summary>
    /// Whether <paramref name="value"/> is a JSON number. One beyond the range of doubles (1e309) is a number
    /// all the same, read as an infinity, so that range checks refuse it in the words a range check uses.
    /// </summary>
    internal static bool IsNumber(JsonElement value, out double number)
    {
        number = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out number) && !double.IsNaN(number);
    }

    /// <summary>A number for messages: short whatever its size (1e+308, not 309 digits; 1e-300, not 0).</summary>
    internal static string Show(double number)
    {
        double size = Math.Abs(number);
        return size != 0 && (size >= 1e7 || size < 1e-4)
            ? number.ToString("0.###e+0", CultureInfo.InvariantCulture)
            : number.ToString("0.####", CultureInfo.InvariantCulture);
    }

    /// <summary>A number read from a file, as messages show it: as written when it is beyond what a double holds.</summary>
    private static string Shown(JsonElement value, double number) => double.IsFinite(number) ? Show(number) : JsonInput.Describe(value);
}
