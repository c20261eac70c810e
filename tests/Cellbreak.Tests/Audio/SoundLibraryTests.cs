using Cellbreak.Assets;
using Cellbreak.Platform.Audio;

namespace Cellbreak.Tests.Audio;

public class SoundLibraryTests
{
    public static TheoryData<SoundId> Sounds => new(Enum.GetValues<SoundId>());

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Generated_sounds_stay_within_full_scale_and_are_not_silent(SoundId id)
    {
        var clip = SoundLibrary.Get(id);
        Assert.Equal(SoundLibrary.SampleRate, clip.SampleRate);
        float peak = 0f;
        foreach (float s in clip.Samples)
        {
            Assert.True(float.IsFinite(s) && s >= -1f && s <= 1f, $"{id}: sample {s}");
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.InRange(peak, 0.3f, 0.99f);
        Assert.InRange(clip.LengthSeconds, 0.05f, 12f);
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Generated_sounds_are_the_same_every_time(SoundId id)
    {
        Assert.Equal(SoundLibrary.Get(id).Samples, SoundLibrary.Create(id).Samples);
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void One_shots_start_and_end_silent_and_loops_join_without_a_jump(SoundId id)
    {
        var s = SoundLibrary.Get(id).Samples;
        if (!SoundLibrary.IsLoopable(id))
        {
            Assert.True(MathF.Abs(s[0]) < 0.02f, $"{id} starts with a click: {s[0]}");
            Assert.True(MathF.Abs(s[^1]) < 1e-6f, $"{id} ends with a click: {s[^1]}");
            return;
        }
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++)
            largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"{id}: the loop point jumps by {MathF.Abs(s[0] - s[^1])}, more than anywhere inside ({largestStep})");
    }

    [Fact]
    public void The_shared_copy_is_generated_once()
    {
        Assert.Same(SoundLibrary.Get(SoundId.MenuClick), SoundLibrary.Get(SoundId.MenuClick));
    }
}
