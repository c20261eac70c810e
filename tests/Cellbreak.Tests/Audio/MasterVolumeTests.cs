/*
 * Checks that a master volume set before any device backend is installed is clamped to 0 to 1,
 * with NaN becoming 1, and that a backend installed afterwards takes over the clamped value.
 */
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;

namespace Cellbreak.Tests.Audio;

public class MasterVolumeTests
{
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void The_master_volume_stays_within_0_and_1_and_a_backend_installed_later_keeps_it(float set, float kept)
    {
        var engine = new Engine();
        AudioSystem.Of(engine).MasterVolume = set;

        var device = new SilentAudioBackend();
        AudioSystem.Install(engine, device);

        Assert.Equal(kept, device.MasterVolume);
        Assert.Equal(kept, AudioSystem.Of(engine).MasterVolume);
    }
}
