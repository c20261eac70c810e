using Cellbreak.Platform.Audio;

namespace Cellbreak.Tests.Audio;

public class SynthLoudnessTests
{
    private const int Rate = 22050;

    // A held tone reaches the asked loudness; a short crack would need a peak past the cap, so the cap wins;
    // a sound shorter than the window is measured over its whole length; a quiet tone anywhere in a long buffer
    // is measured where it plays, not diluted by the silence around it.
    [Theory]
    [InlineData(0.5, 0.0, 0.5, 0.2, 0.95, 0.2, 0.283)]
    [InlineData(0.5, 0.0, 0.004, 0.2, 0.5, 0.0, 0.5)]
    [InlineData(0.05, 0.0, 0.05, 0.1, 0.95, 0.1, 0.0)]
    [InlineData(2.0, 1.2, 0.3, 0.15, 0.95, 0.15, 0.212)]
    public void A_sound_is_scaled_to_its_loudest_tenth_of_a_second_within_the_peak_cap(
        double seconds, double toneAt, double toneSeconds, float loudness, float maxPeak, double expectedLoudness, double expectedPeak)
    {
        var b = new SynthBuffer(seconds, Rate, loops: false);
        b.Tone(toneAt, toneSeconds, 1000, 1000, 0.3, Wave.Sine, new Envelope(0.001, double.PositiveInfinity, 0.001));
        var clip = b.ToClipAtLoudness("tone", loudness, maxPeak);

        float peak = clip.Samples.Max(MathF.Abs);
        double measured = SynthBuffer.LoudestWindowRms(clip.Samples, Rate);
        if (expectedLoudness > 0)
            Assert.Equal(expectedLoudness, measured, 0.005);
        if (expectedPeak > 0)
            Assert.Equal(expectedPeak, peak, 0.01);
        Assert.True(peak <= maxPeak + 1e-6, $"peak {peak} over the cap {maxPeak}");
        Assert.Equal(0f, clip.Samples[^1]); // a one-shot still fades out to silence, so it ends without a click
    }

    [Fact]
    public void A_silent_buffer_stays_silent_rather_than_turning_to_nonsense()
    {
        var clip = new SynthBuffer(0.2, Rate, loops: false).ToClipAtLoudness("nothing", 0.2f);
        Assert.All(clip.Samples, s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(new float[] { }, 0.0)]
    [InlineData(new float[] { 0.5f, -0.5f }, 0.5)] // shorter than the window: all of it
    public void The_loudest_window_of_a_short_or_empty_buffer_is_all_of_it(float[] samples, double expected)
    {
        Assert.Equal(expected, SynthBuffer.LoudestWindowRms(samples, Rate), 1e-9);
    }
}
