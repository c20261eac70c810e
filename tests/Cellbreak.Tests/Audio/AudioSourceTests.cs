/*
 * Checks how an audio source starts, ends, overlaps and silences its sounds, using the silent
 * backend, which plays nothing aloud but keeps a list of voices to inspect. Most tests build a
 * one-source scene, start clips, advance the engine by fixed steps and then compare the source's
 * own state with the backend's voices. The last two tests drive the backend directly, without an
 * engine, so their time moves only through its update call.
 */
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;
using Cellbreak.Tests.Core;

namespace Cellbreak.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Clip lengths are chosen against this step: a 0.1 s clip at normal pitch lasts exactly five
    /// steps.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>A clip of <paramref name="seconds"/> at 1000 samples a second.</summary>
    private static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// The set-up callback runs inside the scene builder, so settings that matter at scene start,
    /// such as playing on start, are in place by then. The builder must have run before the engine
    /// is returned, or the captured source would still be null.
    /// </summary>
    private static (Engine engine, AudioSource source) OneSource(Action<AudioSource>? setUp = null)
    {
        AudioSource? source = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            source = scene.CreateObject("Speaker").AddComponent<AudioSource>();
            setUp?.Invoke(source);
        });
        return (engine, source!);
    }

    /// <summary>
    /// The cast throws if the engine was built with any other backend.
    /// </summary>
    private static SilentAudioBackend Backend(Engine engine) => (SilentAudioBackend)AudioSystem.Of(engine).Backend;

    [Theory]
    [InlineData(1f, 5)] // a 0.1 s clip ends after 0.1 s of game time
    [InlineData(2f, 3)] // twice the pitch, half the time (ended within the third step)
    [InlineData(0.5f, 10)]
    public void A_source_stops_playing_when_its_clip_ends(float pitch, int framesUntilSilent)
    {
        var (engine, source) = OneSource(s => s.Clip = Clip(0.1f));
        source.Pitch = pitch;
        source.Play();
        for (int frame = 1; frame <= framesUntilSilent; frame++)
        {
            // Checked before each step, so the clip may end neither early nor late. At pitch 2
            // each step plays 0.04 s: 0.08 s after two steps is still inside the clip, 0.12 s
            // after three is past it.
            Assert.True(source.IsPlaying, $"stopped early, before frame {frame}");
            engine.Frame(Step);
        }
        Assert.False(source.IsPlaying);
        Assert.Empty(Backend(engine).Voices);
    }

    [Fact]
    public void A_paused_game_does_not_end_a_clip_early_unless_the_source_ignores_the_time_scale()
    {
        var (engine, source) = OneSource(s => s.Clip = Clip(0.1f));
        var menu = engine.CurrentScene.CreateObject("Menu").AddComponent<AudioSource>();
        menu.IgnoreTimeScale = true;
        menu.Clip = Clip(0.1f);
        source.Play();
        menu.Play();
        engine.Time.TimeScale = 0f;
        // Twenty steps are 0.4 s of unscaled time, four times the clip length, yet no game time
        // passes for the ordinary source.
        engine.Run(20, Step);
        Assert.True(source.IsPlaying);
        Assert.False(menu.IsPlaying);
        engine.Time.TimeScale = 1f;
        engine.Run(6, Step);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_stop_ends_it()
    {
        var (engine, source) = OneSource(s =>
        {
            s.Clip = Clip(0.1f);
            s.Loop = true;
        });
        source.Play();
        engine.Run(50, Step);
        Assert.True(source.IsPlaying);
        // After 1 s, or ten rounds of the clip, the position must have wrapped rather than kept
        // adding up.
        Assert.InRange(source.PlaybackSeconds, 0f, 0.1f);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(Backend(engine).Voices);
    }

    [Theory]
    [InlineData(false, false, 1, 0.8f)] // the same clip twice in one frame: heard once, at the louder volume
    [InlineData(false, true, 2, 0.5f)] // another clip in the same frame
    [InlineData(true, false, 2, 0.5f)] // the same clip a frame later
    public void The_same_one_shot_twice_in_one_frame_is_heard_once(bool nextFrame, bool otherClip, int voices, float firstVolume)
    {
        var (engine, source) = OneSource(_ => { });
        var beep = Clip(0.5f, "beep");
        source.PlayOneShot(beep, 0.5f);
        if (nextFrame)
            engine.Frame(Step);
        source.PlayOneShot(otherClip ? Clip(0.5f, "other") : beep, 0.8f);
        Assert.Equal(voices, source.VoiceCount);
        // Where two voices exist, the first keeps its own 0.5; only the merged case raises it to
        // 0.8.
        Assert.Equal(firstVolume, Backend(engine).Voices[0].Volume);
    }

    [Fact]
    public void One_shot_clips_overlap_each_other_and_the_main_clip()
    {
        var (engine, source) = OneSource(s => s.Clip = Clip(1f, "music"));
        source.Play();
        var hit = Clip(0.1f, "hit");
        source.PlayOneShot(hit);
        engine.Frame(Step);
        source.PlayOneShot(hit);
        Assert.Equal(3, source.VoiceCount);
        Assert.Equal(["music", "hit", "hit"], Backend(engine).Voices.Select(v => v.Clip.Name));

        // The first hit ends first; playing the main clip again replaces only the main clip.
        engine.Run(4, Step);
        // Five steps have passed since the first hit and four since the second, so the music and
        // the second hit remain.
        Assert.Equal(2, source.VoiceCount);
        source.Play();
        Assert.Equal(2, source.VoiceCount);
        engine.Run(2, Step);
        Assert.Equal(1, source.VoiceCount);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_disabled_source_falls_silent_and_does_not_play()
    {
        var (engine, source) = OneSource(s => s.Clip = Clip(1f));
        // The array matters: a lazy query would create new objects each time it was enumerated,
        // and the later checks would look at different sources.
        var others = new[] { "Music", "Effects" }.Select(n => engine.CurrentScene.CreateObject(n).AddComponent<AudioSource>()).ToArray();
        foreach (var s in others)
        {
            s.Clip = Clip(1f);
            s.Play();
        }
        source.Play();
        source.PlayOneShot(Clip(1f));

        // The level-end sequence: every source of the scene, disabled.
        foreach (var s in engine.CurrentScene.FindAll<AudioSource>())
            s.Enabled = false;
        Assert.All(others.Append(source), s => Assert.False(s.IsPlaying));
        Assert.Empty(Backend(engine).Voices);

        // Playing on a disabled source must be ignored without an exception and without leaving a
        // voice behind.
        source.Play();
        source.PlayOneShot(Clip(1f));
        Assert.False(source.IsPlaying);
        Assert.Empty(Backend(engine).Voices);
    }

    [Fact]
    public void Volume_and_pitch_reach_playing_voices_and_are_kept_in_range()
    {
        var (engine, source) = OneSource(s => s.Clip = Clip(1f));
        source.Play();
        source.PlayOneShot(Clip(1f), 0.5f);
        source.Volume = 0.8f;
        source.Pitch = 7f;
        Assert.Equal(AudioSource.MaxPitch, source.Pitch);
        source.Pitch = -1f;
        Assert.Equal(0f, source.Pitch);
        // A voice's volume is the source's times the one-shot's own: 0.8 × 1 and 0.8 × 0.5. Both
        // voices were started before the change, so it must reach them while they play.
        Assert.Equal([0.8f, 0.4f], Backend(engine).Voices.Select(v => v.Volume));
        Assert.All(Backend(engine).Voices, v => Assert.Equal(0f, v.Pitch));
        engine.Run(100, Step); // pitch 0 freezes playback: the clip never ends
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_on_start_plays_when_the_scene_starts()
    {
        var (engine, source) = OneSource(s =>
        {
            s.Clip = Clip(1f);
            s.PlayOnStart = true;
        });
        Assert.True(source.IsPlaying);
        // The count catches a second start, which the playing flag alone would not show.
        Assert.Equal(1, Backend(engine).StartCount);
    }

    [Fact]
    public void The_silent_backend_tracks_playback_time_of_its_voices()
    {
        var backend = new SilentAudioBackend();
        var clip = Clip(0.1f);
        long once = backend.Start(clip, 1f, 1f, loop: false);
        long looped = backend.Start(clip, 1f, 1f, loop: true);
        long fast = backend.Start(clip, 1f, 2f, loop: false);
        // The double-speed voice has now played 0.12 s of its 0.1 s clip, the normal one only 0.06
        // s.
        backend.Update(0.06f);
        Assert.True(backend.IsPlaying(once));
        Assert.False(backend.IsPlaying(fast));
        backend.Update(0.06f);
        Assert.False(backend.IsPlaying(once));
        Assert.True(backend.IsPlaying(looped));
        backend.Stop(looped);
        backend.Stop(12345); // unknown: ignored
        Assert.Empty(backend.Voices);
    }

    [Fact]
    public void The_silent_backend_reuses_ended_voices_as_new_ones_from_their_start_without_allocating()
    {
        var backend = new SilentAudioBackend();
        var step = Clip(0.1f, "step");
        var punch = Clip(0.2f, "punch");
        // Leaves a stopped looping voice behind, so a reuse that kept the old loop flag would stop
        // the next sound from ending.
        backend.Stop(backend.Start(step, 1f, 1f, loop: true));
        long ended = backend.Start(step, 1f, 1f, loop: false);
        backend.Update(0.15f);
        Assert.False(backend.IsPlaying(ended));

        // Only the start call sits between the two readings, because assertions could allocate
        // too. The counter covers this thread alone, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long next = backend.Start(punch, 0.5f, 1f, loop: false);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var voice = Assert.Single(backend.Voices);
        Assert.Equal((next, "punch", 0.5f, 0f, false), (voice.Handle, voice.Clip.Name, voice.Volume, voice.PositionSeconds, voice.Loop));
        Assert.Equal(0, allocated);
        backend.Update(0.15f);
        Assert.True(backend.IsPlaying(next)); // from its own start, not where the step ended
        // The old handle must stay dead even though its voice may now be playing another clip.
        Assert.False(backend.IsPlaying(ended));
    }
}
