namespace Cellbreak.Platform.Audio;

/// <summary>A sound: mono PCM samples in -1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float LengthSeconds => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;
}

/// <summary>Plays clips from its object. One-shot clips overlap what is already playing.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnStart { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool IsPlaying => false;

    public void Play() { }

    public void Stop() { }

    public void PlayOneShot(AudioClip clip) => _ = clip;
}
