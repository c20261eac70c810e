namespace Cellbreak.Platform.Audio;

/// <summary>
/// A backend for runs without a sound card and for tests: nothing is heard, but every voice is kept with
/// its clip, volume, pitch and loop flag and its playback time advances in <see cref="Update"/> (real
/// seconds times pitch), so a non-looping voice ends when its clip would have.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<SilentVoice> voices = new();
    private long lastHandle;

    private float masterVolume = 1f;

    public bool IsAudible => false;

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = AudioSystem.ClampVolume(value);
    }

    /// <summary>Voices started since creation.</summary>
    public int StartCount { get; private set; }

    /// <summary>Voices still playing, oldest first.</summary>
    public IReadOnlyList<SilentVoice> Voices => voices;

    public long Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        StartCount++;
        var voice = new SilentVoice(++lastHandle, clip) { Volume = volume, Pitch = pitch, Loop = loop };
        voices.Add(voice);
        return voice.Handle;
    }

    public void Stop(long voice)
    {
        int i = IndexOf(voice);
        if (i >= 0)
            voices.RemoveAt(i);
    }

    public void SetVolume(long voice, float volume)
    {
        int i = IndexOf(voice);
        if (i >= 0)
            voices[i].Volume = volume;
    }

    public void SetPitch(long voice, float pitch)
    {
        int i = IndexOf(voice);
        if (i >= 0)
            voices[i].Pitch = pitch;
    }

    public void SetLoop(long voice, bool loop)
    {
        int i = IndexOf(voice);
        if (i >= 0)
            voices[i].Loop = loop;
    }

    public bool IsPlaying(long voice) => IndexOf(voice) >= 0;

    public void Update(float realSeconds)
    {
        if (!(realSeconds > 0f) || !float.IsFinite(realSeconds))
            return;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            voice.PositionSeconds += realSeconds * voice.Pitch;
            float length = voice.Clip.LengthSeconds;
            if (voice.Loop && length > 0f)
                voice.PositionSeconds %= length;
            else if (voice.PositionSeconds >= length - AudioSource.HalfSample(voice.Clip))
                voices.RemoveAt(i);
        }
    }

    private int IndexOf(long handle)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Handle == handle)
                return i;
        }
        return -1;
    }
}

/// <summary>A voice of the silent backend, for inspection.</summary>
public sealed class SilentVoice
{
    internal SilentVoice(long handle, AudioClip clip)
    {
        Handle = handle;
        Clip = clip;
    }

    public long Handle { get; }

    public AudioClip Clip { get; }

    public float Volume { get; internal set; }

    public float Pitch { get; internal set; }

    public bool Loop { get; internal set; }

    public float PositionSeconds { get; internal set; }
}
