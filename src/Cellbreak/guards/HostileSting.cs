// The sting a guard's turn to hostile plays: one voice for the whole level, so guards that turn
// together (the alarm turns them all in one frame) give one sting, not a pile of them.
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;

namespace Cellbreak.Guards;

public sealed class HostileSting : Component
{
    /// <summary>A second sting within this many seconds of game time of the last one is not played.</summary>
    public const float MinGapSeconds = 0.5f;

    /// <summary>Under the music: the sting cuts through by its pitch, not its loudness.</summary>
    public const float DefaultVolume = 0.7f;

    public AudioClip? Clip;

    public float Volume = DefaultVolume;

    private AudioSource? source;
    private double lastPlayed = double.NegativeInfinity;

    /// <summary>Plays the sting unless one began less than <see cref="MinGapSeconds"/> ago.</summary>
    public void Play()
    {
        double now = Time.GameSeconds;
        if (now - lastPlayed < MinGapSeconds)
            return;
        lastPlayed = now;
        source ??= GetComponent<AudioSource>();
        if (source is not null && Clip is not null)
            source.PlayOneShot(Clip, Volume);
        Engine.Events.Record(GameEvents.HostileSting);
    }
}
