// Measures a recording: loudness over a stretch, where sound begins and ends, the longest
// near-silence, and where a known clip is heard in it. A clip is found by normalised cross-correlation
// of first differences (the slope of the wave): 1 where the recording is exactly the clip at any
// loudness, near 0 where it holds other sounds. The slope weighs each frequency by its pitch, so the
// music's bass and kick, which hold most of its energy, do not drown a click, and a footstep's thump
// is not mistaken for the music's kick drum; a plain energy threshold can tell none of that apart.
using System.Numerics;
using System.Runtime.InteropServices;

namespace Cellbreak.Tests.Desktop;

public sealed class SoundTrack
{
    private readonly float[] slope;

    public SoundTrack(float[] samples, int sampleRate)
    {
        Samples = samples;
        SampleRate = sampleRate;
        slope = Slope(samples);
    }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public double LengthSeconds => Samples.Length / (double)SampleRate;

    /// <summary>The root mean square of the samples from <paramref name="fromSeconds"/> to <paramref name="toSeconds"/> (clamped to the track); 0 for an empty stretch.</summary>
    public double Rms(double fromSeconds, double toSeconds)
    {
        var (from, to) = Range(fromSeconds, toSeconds);
        double sum = 0;
        for (int i = from; i < to; i++)
            sum += Samples[i] * (double)Samples[i];
        return to > from ? Math.Sqrt(sum / (to - from)) : 0;
    }

    /// <summary>The largest magnitude in the stretch.</summary>
    public double Peak(double fromSeconds, double toSeconds)
    {
        var (from, to) = Range(fromSeconds, toSeconds);
        float peak = 0;
        for (int i = from; i < to; i++)
            peak = Math.Max(peak, Math.Abs(Samples[i]));
        return peak;
    }

    /// <summary>The time of the first sample louder than <paramref name="threshold"/>, or null if there is none.</summary>
    public double? FirstAbove(double threshold)
    {
        for (int i = 0; i < Samples.Length; i++)
        {
            if (Math.Abs(Samples[i]) > threshold)
                return i / (double)SampleRate;
        }
        return null;
    }

    /// <summary>The time just after the last sample louder than <paramref name="threshold"/> before <paramref name="beforeSeconds"/>, or null if there is none.</summary>
    public double? EndAbove(double threshold, double beforeSeconds)
    {
        var (_, to) = Range(0, beforeSeconds);
        for (int i = to - 1; i >= 0; i--)
        {
            if (Math.Abs(Samples[i]) > threshold)
                return (i + 1) / (double)SampleRate;
        }
        return null;
    }

    /// <summary>The longest run of samples no louder than <paramref name="threshold"/> within the stretch: where it starts and how long it lasts, in seconds.</summary>
    public (double atSeconds, double seconds) LongestQuiet(double fromSeconds, double toSeconds, double threshold)
    {
        var (from, to) = Range(fromSeconds, toSeconds);
        int bestStart = from, best = 0, runStart = from;
        for (int i = from; i <= to; i++)
        {
            if (i < to && Math.Abs(Samples[i]) <= threshold)
                continue;
            if (i - runStart > best)
            {
                best = i - runStart;
                bestStart = runStart;
            }
            runStart = i + 1;
        }
        return (bestStart / (double)SampleRate, best / (double)SampleRate);
    }

    /// <summary>
    /// The first place in the stretch where <paramref name="clip"/> (at this track's rate) starts with a correlation of at
    /// least <paramref name="threshold"/>, taken at its best within half a clip after; where none reaches it, the best place.
    /// </summary>
    public ClipMatch Find(ReadOnlySpan<float> clip, double fromSeconds, double toSeconds, double threshold)
    {
        var shape = Slope(clip);
        int n = shape.Length;
        var (from, to) = Range(fromSeconds, toSeconds + n / (double)SampleRate);
        double shapeEnergy = Dot(shape, shape);
        var best = new ClipMatch(fromSeconds, 0, 0);
        if (n == 0 || shapeEnergy <= 0 || to - from < n)
            return best;
        double clipRms = Math.Sqrt(Dot(clip, clip) / clip.Length);
        double windowEnergy = Dot(slope.AsSpan(from, n), slope.AsSpan(from, n));
        int stopAt = to - n;
        for (int start = from; start <= stopAt; start++)
        {
            if (start > from)
            {
                float leaving = slope[start - 1], entering = slope[start + n - 1];
                windowEnergy = Math.Max(0, windowEnergy + entering * (double)entering - leaving * (double)leaving);
            }
            if (windowEnergy <= 1e-12)
                continue;
            double along = Dot(slope.AsSpan(start, n), shape);
            double correlation = along / Math.Sqrt(shapeEnergy * windowEnergy);
            if (correlation <= best.Correlation)
                continue;
            // The clip's loudness in the recording: its least-squares gain there times its own RMS.
            best = new ClipMatch(start / (double)SampleRate, correlation, along / shapeEnergy * clipRms);
            if (correlation >= threshold && stopAt > start + n / 2)
                stopAt = start + n / 2;
        }
        return best;
    }

    private (int from, int to) Range(double fromSeconds, double toSeconds)
    {
        int from = (int)Math.Clamp(Math.Round(fromSeconds * SampleRate), 0, Samples.Length);
        int to = (int)Math.Clamp(Math.Round(toSeconds * SampleRate), from, Samples.Length);
        return (from, to);
    }

    private static float[] Slope(ReadOnlySpan<float> wave)
    {
        var d = new float[wave.Length];
        for (int i = 1; i < wave.Length; i++)
            d[i] = wave[i] - wave[i - 1];
        return d;
    }

    private static double Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        var va = MemoryMarshal.Cast<float, Vector<float>>(a);
        var vb = MemoryMarshal.Cast<float, Vector<float>>(b);
        var sum = Vector<float>.Zero;
        for (int i = 0; i < va.Length; i++)
            sum += va[i] * vb[i];
        double total = Vector.Sum(sum);
        for (int i = va.Length * Vector<float>.Count; i < a.Length; i++)
            total += a[i] * b[i];
        return total;
    }
}

/// <summary>Where a clip was heard: its start, how well it matched (−1..1) and how loud it was there (RMS).</summary>
public readonly record struct ClipMatch(double AtSeconds, double Correlation, double Rms);
