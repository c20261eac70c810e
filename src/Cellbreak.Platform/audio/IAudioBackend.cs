namespace Cellbreak.Platform.Audio;

/// <summary>
/// What actually makes sound: the desktop host's device, or <see cref="SilentAudioBackend"/>. Audio sources
/// start and steer voices through it; whether a source is playing is tracked by the source itself in game
/// time, so the game behaves the same with or without a sound card.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Whether voices reach a real device.</summary>
    bool IsAudible { get; }

    /// <summary>Starts a voice playing <paramref name="clip"/> from its start. Returns a handle above 0, or 0 if it could not start.</summary>
    long Start(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops a voice. Unknown, finished or zero handles are ignored.</summary>
    void Stop(long voice);

    /// <summary>
    /// The player's volume, 0..1 (default 1): it scales every voice, the ones playing and the ones to come,
    /// on top of each voice's own volume.
    /// </summary>
    float MasterVolume { get; set; }

    /// <summary>Volume 0..1 of a playing voice.</summary>
    void SetVolume(long voice, float volume);

    /// <summary>Playback speed of a playing voice: 1 normal, 0.5 an octave down and half speed, 0 frozen.</summary>
    void SetPitch(long voice, float pitch);

    void SetLoop(long voice, bool loop);

    /// <summary>Called by the host once per frame with real seconds: refill streams, restart loops, drop finished voices.</summary>
    void Update(float realSeconds);
}
