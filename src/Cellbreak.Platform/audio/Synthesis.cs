// A small additive synthesiser for sounds made in code. Everything is computed from fixed numbers and a
// fixed-seed noise generator, so a sound comes out the same, sample for sample, on every run. A looping
// buffer wraps writes past its end round to its start, so a note's tail carries over the loop point and
// the loop joins without a click.
namespace Cellbreak.Platform.Audio;

public enum Wave
{
    Sine,
    Triangle,

    /// <summary>A sine with a soft second and third harmonic: round, like a felt piano or an organ flute.</summary>
    Warm,

    /// <summary>The first five odd harmonics falling off as 1/n: a hollow, reedy tone, band-limited so it has no square wave's fizz.</summary>
    Reed,
}

/// <summary>Attack ramp, exponential decay and release ramp, in seconds; no step anywhere, so no clicks.</summary>
public readonly record struct Envelope(double AttackSeconds, double DecaySeconds, double ReleaseSeconds)
{
    /// <summary>Rises over 5 ms, holds, falls over 20 ms.</summary>
    public static readonly Envelope Held = new(0.005, double.PositiveInfinity, 0.02);

    public double Level(double t, double duration)
    {
        if (t < 0 || t >= duration)
            return 0;
        double attack = AttackSeconds > 0 ? Math.Min(1, t / AttackSeconds) : 1;
        double decay = double.IsPositiveInfinity(DecaySeconds) ? 1 : Math.Exp(-t / DecaySeconds);
        double release = ReleaseSeconds > 0 ? Math.Min(1, (duration - t) / ReleaseSeconds) : 1;
        return attack * decay * release;
    }
}

public sealed class SynthBuffer
{
    /// <summary>A one-shot sound ends with this fade so its last sample is silent.</summary>
    private const double EndFadeSeconds = 0.005;

    private readonly float[] data;
    private readonly bool loops;

    public SynthBuffer(double seconds, int sampleRate, bool loops)
    {
        SampleRate = sampleRate;
        this.loops = loops;
        data = new float[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
    }

    public int SampleRate { get; }

    public double Seconds => data.Length / (double)SampleRate;

    /// <summary>A tone gliding exponentially from <paramref name="startHz"/> to <paramref name="endHz"/> over its duration.</summary>
    public void Tone(double startSeconds, double durationSeconds, double startHz, double endHz, double amplitude, Wave wave, Envelope envelope)
    {
        int first = (int)Math.Round(startSeconds * SampleRate);
        int count = (int)Math.Round(durationSeconds * SampleRate);
        double phase = 0;
        double hz = startHz;
        // The exponential glide as a fixed factor per sample.
        double glide = Math.Pow(endHz / startHz, 1.0 / Math.Max(1, count));
        for (int n = 0; n < count; n++)
        {
            double t = n / (double)SampleRate;
            double level = envelope.Level(t, durationSeconds);
            if (level > 0)
                Add(first + n, amplitude * level * Sample(wave, phase, hz));
            phase += 2 * Math.PI * hz / SampleRate;
            if (phase > 2 * Math.PI * 64)
                phase -= 2 * Math.PI * 64;
            hz *= glide;
        }
    }

    /// <summary>A note at a MIDI pitch (69 = A 440 Hz).</summary>
    public void Note(double startSeconds, double durationSeconds, int midi, double amplitude, Wave wave, Envelope envelope)
    {
        double hz = Hz(midi);
        Tone(startSeconds, durationSeconds, hz, hz, amplitude, wave, envelope);
    }

    /// <summary>Noise through a one-pole low-pass whose cut-off glides from <paramref name="startCutoffHz"/> to <paramref name="endCutoffHz"/>.</summary>
    public void Noise(double startSeconds, double durationSeconds, double amplitude, double startCutoffHz, double endCutoffHz, Envelope envelope, uint seed)
    {
        int first = (int)Math.Round(startSeconds * SampleRate);
        int count = (int)Math.Round(durationSeconds * SampleRate);
        uint state = seed == 0 ? 0x9E3779B9u : seed;
        double filtered = 0;
        double ratio = endCutoffHz / startCutoffHz;
        for (int n = 0; n < count; n++)
        {
            double t = n / (double)SampleRate;
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            double white = state / (double)uint.MaxValue * 2 - 1;
            double cutoff = startCutoffHz * Math.Pow(ratio, t / durationSeconds);
            double alpha = 1 - Math.Exp(-2 * Math.PI * cutoff / SampleRate);
            filtered += alpha * (white - filtered);
            Add(first + n, amplitude * envelope.Level(t, durationSeconds) * filtered);
        }
    }

    /// <summary>A siren whose pitch swings as a sine round <paramref name="centreHz"/> once per buffer, phase-continuous across the loop.</summary>
    public void Siren(double centreHz, double swingHz, double amplitude)
    {
        // Phase is the integral of the frequency, in closed form: the swing's integral over a whole period
        // is zero, so a whole number of centre cycles per buffer makes the end meet the start exactly.
        double length = Seconds;
        double cycles = Math.Round(centreHz * length);
        double centre = cycles / length;
        for (int n = 0; n < data.Length; n++)
        {
            double t = n / (double)SampleRate;
            double phase = 2 * Math.PI * centre * t - swingHz * length * Math.Cos(2 * Math.PI * t / length) + swingHz * length;
            double hz = centre + swingHz * Math.Sin(2 * Math.PI * t / length);
            Add(n, amplitude * Sample(Wave.Warm, phase, hz));
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> (below 1: nothing clips) and makes the clip.</summary>
    public AudioClip ToClip(string name, float peak)
    {
        FadeOutEnd();
        float loudest = Loudest();
        return Scaled(name, loudest > 0f ? Math.Clamp(peak, 0f, 0.99f) / loudest : 1f);
    }

    /// <summary>
    /// Scales the buffer so its loudest stretch of <see cref="LoudnessWindowSeconds"/> (the whole sound, if shorter) has
    /// the RMS <paramref name="loudness"/>, or less where that would lift a sample past <paramref name="maxPeak"/>, and
    /// makes the clip. Sounds set to one loudness sound about as loud as each other, whatever their length or shape,
    /// which a common peak does not give: a smooth tone at the peak of a sharp crack is heard far louder.
    /// </summary>
    public AudioClip ToClipAtLoudness(string name, float loudness, float maxPeak = 0.95f)
    {
        FadeOutEnd();
        float loudest = Loudest();
        double window = LoudestWindowRms(data, SampleRate);
        if (loudest <= 0f || window <= 0)
            return Scaled(name, 1f);
        float gain = (float)Math.Min(Math.Max(0, loudness) / window, Math.Clamp(maxPeak, 0f, 0.99f) / loudest);
        return Scaled(name, gain);
    }

    /// <summary>The stretch over which <see cref="ToClipAtLoudness"/> measures: about a syllable, the span the ear sums into one loudness.</summary>
    public const double LoudnessWindowSeconds = 0.1;

    /// <summary>The RMS of the loudest stretch of <see cref="LoudnessWindowSeconds"/> of <paramref name="samples"/> (all of them, if shorter).</summary>
    public static double LoudestWindowRms(ReadOnlySpan<float> samples, int sampleRate)
    {
        int window = Math.Clamp((int)(LoudnessWindowSeconds * sampleRate), 1, Math.Max(1, samples.Length));
        double run = 0, best = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            run += samples[i] * (double)samples[i];
            if (i >= window)
                run -= samples[i - window] * (double)samples[i - window];
            best = Math.Max(best, run);
        }
        return samples.Length == 0 ? 0 : Math.Sqrt(best / Math.Min(window, samples.Length));
    }

    private void FadeOutEnd()
    {
        if (loops)
            return;
        int fade = Math.Min(data.Length, (int)(EndFadeSeconds * SampleRate));
        for (int i = 0; i < fade; i++)
            data[data.Length - 1 - i] *= i / (float)fade;
    }

    private float Loudest()
    {
        float loudest = 0f;
        for (int i = 0; i < data.Length; i++)
            loudest = MathF.Max(loudest, MathF.Abs(data[i]));
        return loudest;
    }

    private AudioClip Scaled(string name, float gain)
    {
        for (int i = 0; i < data.Length; i++)
            data[i] = Math.Clamp(data[i] * gain, -1f, 1f);
        return new AudioClip(name, data, SampleRate);
    }

    public static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    private void Add(int index, double value)
    {
        if (loops)
            index = ((index % data.Length) + data.Length) % data.Length;
        else if ((uint)index >= (uint)data.Length)
            return;
        data[index] += (float)value;
    }

    private double Sample(Wave wave, double phase, double hz)
    {
        double nyquist = SampleRate * 0.5;
        switch (wave)
        {
            case Wave.Sine:
                return Math.Sin(phase);
            case Wave.Triangle:
            {
                // Band-limited: odd harmonics with alternating signs, falling off as 1/n².
                double sum = 0;
                double sign = 1;
                for (int k = 1; k <= 9 && k * hz < nyquist; k += 2, sign = -sign)
                    sum += sign * Math.Sin(k * phase) / (k * k);
                return sum * 8 / (Math.PI * Math.PI);
            }
            case Wave.Warm:
                return Math.Sin(phase) + (2 * hz < nyquist ? 0.3 * Math.Sin(2 * phase) : 0) + (3 * hz < nyquist ? 0.12 * Math.Sin(3 * phase) : 0);
            default:
            {
                double sum = 0;
                for (int k = 1; k <= 9 && k * hz < nyquist; k += 2)
                    sum += Math.Sin(k * phase) / k;
                return sum * 0.6;
            }
        }
    }
}
