// What a player hears of the menu's sound settings, recorded from the real audio device (see
// MenuRecording): "Music" 0 silences the menu music, "Sound" 0 the clicks, and the volume scales
// every sound by what it says. One run serves all.
using Xunit.Abstractions;

namespace Cellbreak.Tests.Desktop;

/// <summary>
/// Sharing the collection with the other recording tests keeps xUnit from running them in parallel,
/// so two runs do not sound at once.
/// </summary>
[Collection(SoundCollection.Name)]
public sealed class MenuSoundTests(MenuRecording recording, ITestOutputHelper output) : IClassFixture<MenuRecording>
{
    private const double MinCorrelation = WalkthroughRecording.MinCorrelation;

    [SkippableFact]
    public void TheMenuMusicStartsWithTheScene()
    {
        var heard = Listen();
        // Stricter than a mere match: the opening of the clip has to be recognised well where the
        // first sound begins.
        Assert.True(heard.StartMusic.Correlation >= 0.8, $"the first sound is not the menu music (match {heard.StartMusic.Correlation:0.00})\n{heard.Summary}");
    }

    [SkippableFact]
    public void MusicOffSilencesTheMusicAndSoundOffTheClicks()
    {
        var heard = Listen();
        // The measured stretch includes the "volumeUp" press, so a click that ignored the setting
        // would raise this peak.
        Assert.True(heard.QuietPeak <= heard.Silent, $"something played with the music and the click sound off: peak {heard.QuietPeak:0.000000}\n{heard.Summary}");
        // And both come back with their settings.
        Assert.True(heard.ClickBack.Correlation >= MinCorrelation, $"no click once the sound is back on (match {heard.ClickBack.Correlation:0.00})\n{heard.Summary}");
        Assert.True(heard.MusicBack.Correlation >= MinCorrelation, $"no music once it is back on (match {heard.MusicBack.Correlation:0.00})\n{heard.Summary}");
    }

    /// <summary>
    /// The names select the measurements in the test below; the last one falls to its default arm,
    /// so a new row needs an arm of its own.
    /// </summary>
    public static TheoryData<string, double> Volumes() => new()
    {
        { "click at 50 %", 0.5 },
        { "music at 50 %", 0.5 },
        { "music back on at 60 %", 0.6 },
    };

    [SkippableTheory]
    [MemberData(nameof(Volumes))]
    public void TheVolumeScalesEverySoundByWhatItSays(string sound, double volume)
    {
        var heard = Listen();
        var (measured, full) = sound switch
        {
            "click at 50 %" => (heard.HalfClick, heard.FullClick),
            "music at 50 %" => (heard.HalfMusic, heard.FullMusic),
            _ => (heard.MusicBack, heard.FullMusic),
        };
        // Gain means something only where the clip was really found, so both matches are checked
        // before dividing.
        Assert.True(measured.Correlation >= MinCorrelation && full.Correlation >= MinCorrelation, $"{sound}: not heard (matches {measured.Correlation:0.00}, {full.Correlation:0.00})\n{heard.Summary}");
        // Dividing by the same clip at full volume cancels the loss from centre panning: 0.35 /
        // 0.7 gives 0.5.
        double ratio = measured.Gain / full.Gain;
        // The 15 % is relative to the volume: 0.5 accepts 0.425 to 0.575, and 0.6 accepts 0.51 to
        // 0.69.
        Assert.True(ratio >= volume * 0.85 && ratio <= volume * 1.15, $"{sound}: heard at {ratio:0.000} of full volume\n{heard.Summary}");
    }

    private MenuRecording.MenuHearing Listen()
    {
        // The first call plays the menu; later ones get the stored result, or the same exception
        // if that run threw.
        var heard = recording.Heard;
        // Written before any assertion, so the figures are there for passing tests as well.
        output.WriteLine(heard.Summary);
        return heard;
    }
}
