// The game's sounds, made in code so the game needs no sound files. Each one is built from fixed
// numbers (fixed-seed noise included), so it is the same on every run; each is normalised to a peak
// below full scale, so none clips, and one-shot sounds start and end at silence, so none clicks.
// The loopable ones (footsteps, alarm and both music pieces) join end to start without a seam.
using Cellbreak.Platform.Audio;

namespace Cellbreak.Assets;

/// <summary>The sounds the game makes.</summary>
public enum SoundId
{
    /// <summary>A pair of soft steps, 0.6 s, loopable; pitch 0.6..1 slows it down for a walk.</summary>
    Footsteps,
    Punch,
    Hit,
    KeypadBeep,
    Accepted,
    Denied,
    Door,
    PickUp,

    /// <summary>A rising and falling siren, 1 s, loopable.</summary>
    Alarm,
    MenuClick,

    /// <summary>A calm major-key loop of 10 s.</summary>
    MenuMusic,

    /// <summary>A driving minor-key loop of about 8.6 s.</summary>
    LevelMusic,
}

public static class SoundLibrary
{
    /// <summary>The sample rate of every generated sound.</summary>
    public const int SampleRate = 22050;

    private static readonly Dictionary<SoundId, AudioClip> Cache = new();
    private static readonly object CacheLock = new();

    /// <summary>The sound, generated on first use and then shared (its samples must not be changed).</summary>
    public static AudioClip Get(SoundId id)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(id, out var clip))
            {
                clip = Create(id);
                Cache[id] = clip;
            }
            return clip;
        }
    }

    /// <summary>Whether the sound is meant to be played with Loop on.</summary>
    public static bool IsLoopable(SoundId id) =>
        id is SoundId.Footsteps or SoundId.Alarm or SoundId.MenuMusic or SoundId.LevelMusic;

    /// <summary>Generates a fresh copy of the sound.</summary>
    public static AudioClip Create(SoundId id) => id switch
    {
        SoundId.Footsteps => SoundEffects.Footsteps(),
        SoundId.Punch => SoundEffects.Punch(),
        SoundId.Hit => SoundEffects.Hit(),
        SoundId.KeypadBeep => SoundEffects.KeypadBeep(),
        SoundId.Accepted => SoundEffects.Accepted(),
        SoundId.Denied => SoundEffects.Denied(),
        SoundId.Door => SoundEffects.Door(),
        SoundId.PickUp => SoundEffects.PickUp(),
        SoundId.Alarm => SoundEffects.Alarm(),
        SoundId.MenuClick => SoundEffects.MenuClick(),
        SoundId.MenuMusic => Music.Menu(),
        SoundId.LevelMusic => Music.Level(),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "No such sound."),
    };
}
