// What a player hears of level 2's walkthrough, recorded from the real audio device (see
// WalkthroughRecording): each event's sound soon after the event, the level music without a drop-out,
// and silence once the level-complete sequence has disabled every audio source. One run serves all.
using Xunit.Abstractions;
using static Cellbreak.Tests.Desktop.WalkthroughRecording;

namespace Cellbreak.Tests.Desktop;

[Collection(SoundCollection.Name)]
public sealed class AudioRecordingTests(WalkthroughRecording recording, ITestOutputHelper output) : IClassFixture<WalkthroughRecording>
{
    /// <summary>
    /// How much later than the promptest one any event's sound may follow its event: a slow frame or two. On a loaded
    /// machine the window draws ten frames a second, and an event's sound was once heard 0.37 s after the promptest.
    /// </summary>
    private const double SpreadSeconds = 0.5;

    /// <summary>
    /// How much an event's sound must raise the energy over what played just before it (1.1: about 0.8 dB). The quiet ones
    /// over the level music, the click and the footsteps, raise it by about a quarter; the one-shots of play double it.
    /// </summary>
    private const double MinRise = 1.1;

    /// <summary>
    /// The longest silence tolerated away from the music's loop point: on a loaded machine the recorder or the server may
    /// stall for a few milliseconds (once 6 ms, 27 s into a run), which is not a fault of the game's sound. A frame left
    /// silent (17 ms), as restarting a finished sound from the frame loop used to leave, is still caught.
    /// </summary>
    private const double StallSeconds = 0.012;

    public static TheoryData<string> Kinds()
    {
        var data = new TheoryData<string>();
        foreach (var sound in Expected)
            data.Add(sound.Kind);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public void EventSoundIsHeardPromptlyAfterItsEvent(string kind)
    {
        var heard = Listen();
        var h = heard.Of(kind);
        var sound = h.Expected;
        Assert.True(h.Match.Correlation >= MinCorrelation, $"{sound.Kind}: not heard near {sound.Event} (best match {h.Match.Correlation:0.00})\n{heard.Summary}");
        Assert.True(h.Delay <= SpreadSeconds, $"{sound.Kind}: heard {h.Delay:0.000} s later after {sound.Event} than the promptest sound after its event\n{heard.Summary}");
        Assert.True(h.Match.Rms > heard.Silent * 10, $"{sound.Kind}: heard at only {h.Match.Rms:0.00000} RMS\n{heard.Summary}");
        Assert.True(h.Rise >= MinRise, $"{sound.Kind}: the energy rose only {h.Rise:0.00} times after {sound.Event}\n{heard.Summary}");
    }

    [SkippableFact]
    public void TheDeviceReportsItselfAndTheFirstSoundIsTheLevelMusic()
    {
        var heard = Listen();
        Assert.Contains("raylib audio device ready: ", heard.Log);
        // The music's own start matches at about 0.99; only a few samples' slip of the device at start lowers it.
        Assert.True(heard.Music.Correlation >= 0.8, $"the first sound is not the level music (match {heard.Music.Correlation:0.00})\n{heard.Summary}");
        // A sound server that had rendered ahead held the game's first sound back by up to two seconds (.ci/sound-server.sh),
        // and every later sound then came that much early against it, out of reach of where it was listened for.
        Assert.True(Math.Abs(heard.MusicLate) <= SpreadSeconds, double.IsNaN(heard.MusicLate)
            ? $"the {Expected[0].Kind} is not heard anywhere from the first sound to where it is due\n{heard.Summary}"
            : $"the level music did not start with the level: {heard.MusicLate:+0.000;-0.000} s against the {Expected[0].Kind} (a sink that renders ahead holds back a new stream: does a reader keep its latency short?)\n{heard.Summary}");
    }

    [SkippableFact]
    public void LevelMusicLoopsWithoutADropOut()
    {
        // Restarting a finished sound from the frame loop left up to a frame of silence at every turn of the loop:
        // at the turns nothing is tolerated; elsewhere only a stall shorter than a frame.
        var heard = Listen();
        Assert.True(heard.LoopGap < 0.002, $"the sound drops out for {heard.LoopGap * 1000:0.0} ms at {heard.LoopGapAt - heard.Start:0.000} s, where the level music turns\n{heard.Summary}");
        Assert.True(heard.LongestGap < StallSeconds, $"the sound drops out for {heard.LongestGap * 1000:0.0} ms at {heard.LongestGapAt - heard.Start:0.000} s while the level music plays\n{heard.Summary}");
    }

    [SkippableFact]
    public void EverySoundStopsWithTheLevelCompleteSequenceAndStaysSilent()
    {
        var heard = Listen();
        Assert.True(heard.StopDelay is >= -0.2 and <= SpreadSeconds, $"the sound stops {heard.StopDelay:+0.000;-0.000} s from the frame that disabled every audio source\n{heard.Summary}");
        Assert.True(heard.Recording.LengthSeconds - heard.Stop > 1, $"the recording holds only {heard.Recording.LengthSeconds - heard.Stop:0.00} s after the sound stopped: too little to hear it stay silent\n{heard.Summary}");
    }

    private Hearing Listen()
    {
        var heard = recording.Heard;
        output.WriteLine(heard.Summary);
        return heard;
    }
}
