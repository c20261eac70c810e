// An audio source plays one main clip (Play, Stop, Loop) and any number of one-shot clips that overlap
// it and each other. Whether it is playing is tracked here, not asked of the device: every voice's
// playback time advances with the game clock (game seconds, times the pitch), so a paused game (time
// scale 0) never ends a clip early and a run with a fixed frame time gives the same answers with or
// without a sound card. What is heard follows the device's own real-time playback, which the time scale
// does not touch, so music goes on under a paused menu. A source that sets IgnoreTimeScale tracks real
// seconds instead. Disabling a source, or its object, stops all its voices.
namespace Cellbreak.Platform.Audio;

/// <summary>Plays clips from its object. One-shot clips overlap what is already playing.</summary>
public sealed class AudioSource : Component
{
    /// <summary>The highest pitch a source takes; higher values are clamped.</summary>
    public const float MaxPitch = 3f;

    private readonly List<Voice> voices = new();
    private double clockAtAdvance;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool ignoreTimeScale;

    private struct Voice
    {
        public long Handle;
        public IAudioBackend Backend;
        public AudioClip Clip;
        public double PositionSeconds;
        public bool IsMain;
        public float VolumeScale;
        public long StartFrame;
    }

    /// <summary>The main clip that <see cref="Play"/> starts. Changing it does not touch a clip already playing.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Whether the main clip starts over at its end. Applies at once to a main clip already playing. Default false.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            Advance();
            loop = value;
            for (int i = 0; i < voices.Count; i++)
            {
                if (voices[i].IsMain)
                    voices[i].Backend.SetLoop(voices[i].Handle, value);
            }
        }
    }

    /// <summary>Plays the main clip whenever the source becomes active and enabled (scene start, and each later enable). Default false.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Loudness 0..1, applied at once to every voice. Default 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            for (int i = 0; i < voices.Count; i++)
                voices[i].Backend.SetVolume(voices[i].Handle, volume * voices[i].VolumeScale);
        }
    }

    /// <summary>Playback speed of every voice, 0..3: 1 normal, 0 frozen (the clip never ends). Default 1.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            Advance();
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxPitch);
            for (int i = 0; i < voices.Count; i++)
                voices[i].Backend.SetPitch(voices[i].Handle, pitch);
        }
    }

    /// <summary>Whether playback time follows real seconds rather than game seconds (sounds of menus shown while paused). Default false.</summary>
    public bool IgnoreTimeScale
    {
        get => ignoreTimeScale;
        set
        {
            Advance();
            ignoreTimeScale = value;
            clockAtAdvance = Clock();
        }
    }

    /// <summary>Whether the main clip or any one-shot clip is still playing.</summary>
    public bool IsPlaying
    {
        get
        {
            Advance();
            return voices.Count > 0;
        }
    }

    /// <summary>Voices playing: the main clip, if playing, and each one-shot clip not yet finished.</summary>
    public int VoiceCount
    {
        get
        {
            Advance();
            return voices.Count;
        }
    }

    /// <summary>Where the main clip is, in seconds from its start (within the clip while looping); 0 when it is not playing.</summary>
    public float PlaybackSeconds
    {
        get
        {
            Advance();
            for (int i = 0; i < voices.Count; i++)
            {
                if (voices[i].IsMain)
                    return (float)voices[i].PositionSeconds;
            }
            return 0f;
        }
    }

    /// <summary>Starts the main clip from its beginning, replacing a main clip already playing. Nothing happens without a clip or while disabled.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
            return;
        Advance();
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].IsMain)
                StopAt(i);
        }
        StartVoice(Clip, isMain: true, 1f);
    }

    /// <summary>Stops the main clip and every one-shot clip.</summary>
    public void Stop()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            StopAt(i);
    }

    /// <summary>Plays <paramref name="clip"/> once, over whatever is already playing.</summary>
    public void PlayOneShot(AudioClip clip) => PlayOneShot(clip, 1f);

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="volumeScale"/> times the source's volume, over whatever is
    /// playing. The same clip asked for again on this source in the same frame is heard once, at the louder of the two
    /// volumes: copies started together play in step, one sound at twice the amplitude (four keypad keys in one frame
    /// drove the output into clipping).
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale)
    {
        if (clip is null || !IsActiveAndEnabled)
            return;
        Advance();
        float scale = float.IsNaN(volumeScale) ? 1f : Math.Clamp(volumeScale, 0f, 1f);
        long frame = Frame();
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.IsMain || v.StartFrame != frame || !ReferenceEquals(v.Clip, clip))
                continue;
            if (scale > v.VolumeScale)
            {
                v.VolumeScale = scale;
                voices[i] = v;
                v.Backend.SetVolume(v.Handle, volume * scale);
            }
            return;
        }
        StartVoice(clip, isMain: false, scale);
    }

    protected internal override void OnEnable()
    {
        clockAtAdvance = Clock();
        if (PlayOnStart)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    // Only the main clip loops, and it follows Loop.
    private void StartVoice(AudioClip clip, bool isMain, float volumeScale)
    {
        if (clip.LengthSeconds <= 0f)
            return;
        var backend = AudioSystem.Of(Engine).Backend;
        long handle = backend.Start(clip, volume * volumeScale, pitch, isMain && loop);
        voices.Add(new Voice { Handle = handle, Backend = backend, Clip = clip, IsMain = isMain, VolumeScale = volumeScale, StartFrame = Frame() });
    }

    private void StopAt(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        v.Backend.Stop(v.Handle);
    }

    /// <summary>Moves every voice on by the clock time since the last look, and drops the ones that ended.</summary>
    private void Advance()
    {
        double now = Clock();
        double elapsed = now - clockAtAdvance;
        clockAtAdvance = now;
        if (voices.Count == 0 || !(elapsed > 0d))
            return;
        double step = elapsed * pitch;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            double length = v.Clip.LengthSeconds;
            v.PositionSeconds += step;
            if (v.IsMain && loop)
            {
                v.PositionSeconds %= length;
                voices[i] = v;
            }
            else if (v.PositionSeconds >= length - HalfSample(v.Clip))
            {
                // Within half a sample of the end counts as the end, so frame times that add up to the
                // clip's length in decimal but not quite in binary still end it on that frame.
                StopAt(i);
            }
            else
            {
                voices[i] = v;
            }
        }
    }

    internal static double HalfSample(AudioClip clip) => 0.5 / clip.SampleRate;

    private long Frame() => GameObject.Scene?.Engine.Time.FrameCount ?? -1;

    private double Clock()
    {
        var time = GameObject.Scene?.Engine.Time;
        if (time is null)
            return 0d;
        return ignoreTimeScale ? time.RealSeconds : time.GameSeconds;
    }
}
