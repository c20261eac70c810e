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
        Assert.InRange(peak, 0.1f, 0.99f);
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

    private static readonly SoundId[] OneShots =
        [SoundId.Swing, SoundId.Punch, SoundId.Hit, SoundId.KeypadBeep, SoundId.Accepted, SoundId.Denied, SoundId.Door, SoundId.PickUp];

    // What the mix must give a player: the one-shots of play about equally loud, and clear of the level music;
    // the sounds that come all the time (footsteps, the click, the engine, the water) well under the one-shots.
    public static TheoryData<SoundId, double, double> MixRows()
    {
        var rows = new TheoryData<SoundId, double, double>();
        foreach (var id in OneShots)
            rows.Add(id, -2, 2);
        rows.Add(SoundId.Alarm, -2, 2);
        // The hostile sting is made as loud as the sounds of play and played a little under them.
        rows.Add(SoundId.HostileSting, -2, 2);
        foreach (var id in (SoundId[])[SoundId.Footsteps, SoundId.MenuClick, SoundId.ShipEngine])
            rows.Add(id, -9, -4);
        rows.Add(SoundId.Water, -12, -6);
        return rows;
    }

    [Theory]
    [MemberData(nameof(MixRows))]
    public void Each_sound_sits_at_its_place_in_the_mix(SoundId id, double lowestDb, double highestDb)
    {
        // Loudness: the RMS of the loudest 0.1 s, in dB from the one-shots' mean.
        double reference = OneShots.Average(Loudness);
        double db = 20 * Math.Log10(Loudness(id) / reference);
        Assert.InRange(db, lowestDb, highestDb);
        if (OneShots.Contains(id))
        {
            // A one-shot of play stands at least 4 dB over the level music's mean loudness, so it is heard over it.
            var music = SoundLibrary.Get(SoundId.LevelMusic).Samples;
            double musicRms = Math.Sqrt(music.Average(s => (double)s * s));
            Assert.True(Loudness(id) > musicRms * 1.58, $"{id}: {Loudness(id):0.000} against the music's {musicRms:0.000}");
        }
    }

    private static double Loudness(SoundId id)
    {
        var s = SoundLibrary.Get(id).Samples;
        int window = Math.Min(s.Length, SoundLibrary.SampleRate / 10);
        double best = 0;
        for (int start = 0; start + window <= s.Length; start += 64)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++)
                sum += s[i] * (double)s[i];
            best = Math.Max(best, sum / window);
        }
        return Math.Sqrt(best);
    }

    [Fact]
    public void The_shared_copy_is_generated_once()
    {
        Assert.Same(SoundLibrary.Get(SoundId.MenuClick), SoundLibrary.Get(SoundId.MenuClick));
    }
}
