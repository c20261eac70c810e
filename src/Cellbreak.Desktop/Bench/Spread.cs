// The median and the range of a set of figures: how a bench reports a ratio over its rounds.
namespace Cellbreak.Desktop.Bench;

public readonly record struct Spread(double Min, double Median, double Max)
{
    public static Spread Of(IReadOnlyList<double> values)
    {
        if (values.Count == 0)
            return default;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        return new Spread(sorted[0], median, sorted[^1]);
    }

    /// <summary>As a ratio: "1.12x (min 1.05x, max 1.30x)".</summary>
    public override string ToString() => $"{Median:0.00}x (min {Min:0.00}x, max {Max:0.00}x)";
}
