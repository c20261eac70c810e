namespace Cellbreak.Platform.Audio;

/// <summary>
/// A backend for runs without a sound card and for tests: nothing is heard, but every voice is kept with
/// its clip, volume, pitch and loop flag and its playback time advances in <see cref="Update"/> (real
/// seconds times pitch), so a non-looping voice ends when its clip would have.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<SilentVoice> voices = new();

    // Voices that ended, for the next starts: footsteps start and stop all through play, and a start allocates nothing.
    private readonly Stack<SilentVoice> spare = new();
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
        var voice = spare.Count > 0 ? spare.Pop() : new SilentVoice();
        voice.Begin(++lastHandle, clip, volume, pitch, loop);
        voices.Add(voice);
        return voice.Handle;
    }

    public void Stop(long voice)
    {
        int i = IndexOf(voice);
        if (i >= 0)
            End(i);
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
                End(i);
        }
    }

    private void End(int index)
    {
        spare.Push(voices[index]);
        voices.RemoveAt(index);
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

/// <summary>A voice of the silent backend, for inspection while it plays; once it ends, the backend reuses it for a later voice.</summary>
public sealed class SilentVoice
{
    internal SilentVoice()
    {
    }

    public long Handle { get; private set; }

    public AudioClip Clip { get; private set; } = null!;

    public float Volume { get; internal set; }

    public float Pitch { get; internal set; }

    public bool Loop { get; internal set; }

    public float PositionSeconds { get; internal set; }

    internal void Begin(long handle, AudioClip clip, float volume, float pitch, bool loop)
    {
        Handle = handle;
        Clip = clip;
        Volume = volume;
        Pitch = pitch;
        Loop = loop;
        PositionSeconds = 0f;
    }
}
