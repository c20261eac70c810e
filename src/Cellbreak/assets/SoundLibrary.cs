// The game's sounds, made in code so the game needs no sound files. Each one is built from fixed
// numbers (fixed-seed noise included), so it is the same on every run; each is set to a loudness (the
// effects) or a peak (the music) below full scale, so none clips, and one-shot sounds start and end at
// silence, so none clicks. The loopable ones (footsteps, alarm, the ship's engine, the water and the
// music pieces) join end to start without a seam.
using Cellbreak.Platform.Audio;

namespace Cellbreak.Assets;

/// <summary>The sounds the game makes.</summary>
public enum SoundId
{
    /// <summary>A pair of soft steps, 0.6 s, loopable; pitch 0.6..1 slows it down for a walk.</summary>
    Footsteps,

    /// <summary>A punch thrown: the fist's rush through the air.</summary>
    Swing,

    /// <summary>The player's punch landing on a guard.</summary>
    Punch,

    /// <summary>A guard's punch landing on the player.</summary>
    Hit,
    KeypadBeep,
    Accepted,
    Denied,
    Door,
    PickUp,

    /// <summary>Two short notes rising a fifth, 0.4 s: a guard turned hostile.</summary>
    HostileSting,

    /// <summary>A rising and falling siren, 1 s, loopable.</summary>
    Alarm,

    /// <summary>The escape ship's diesel, 1 s, loopable; played slower while it idles at the quay.</summary>
    ShipEngine,

    /// <summary>Water lapping at the quay, 4 s, loopable.</summary>
    Water,
    MenuClick,

    /// <summary>A calm major-key loop of 10 s.</summary>
    MenuMusic,

    /// <summary>A driving minor-key loop of about 8.6 s.</summary>
    LevelMusic,

    /// <summary>A bright, bouncing major-key loop of 8 s: the vehicle shop.</summary>
    ShopMusic,
}

public static class SoundLibrary
{
    /// <summary>The sample rate of every generated sound.</summary>
    public const int SampleRate = 22050;

    // One lazy copy per sound, so making a long one (a music loop takes a good part of a second) keeps
    // no other sound waiting.
    private static readonly Lazy<AudioClip>[] Cache = Enum.GetValues<SoundId>()
        .Select(id => new Lazy<AudioClip>(() => Create(id), LazyThreadSafetyMode.ExecutionAndPublication))
        .ToArray();

    /// <summary>The sound, generated on first use and then shared (its samples must not be changed).</summary>
    public static AudioClip Get(SoundId id) => Cache[(int)id].Value;

    /// <summary>Whether the sound has been generated already, so <see cref="Get"/> returns at once.</summary>
    public static bool IsReady(SoundId id) => Cache[(int)id].IsValueCreated;

    /// <summary>
    /// Starts generating the sounds on a worker thread, so a later <see cref="Get"/> (a scene being built while
    /// frames go on) finds them made; a Get that comes first waits for the worker's copy.
    /// </summary>
    public static void PrepareInBackground(params SoundId[] ids)
    {
        foreach (var id in ids)
        {
            if (IsReady(id) || Interlocked.Exchange(ref Preparing[(int)id], 1) == 1)
                continue;
            ThreadPool.QueueUserWorkItem(static i => _ = Get(i), id, preferLocal: false);
        }
    }

    /// <summary>Whether a worker was asked to make the sound (it may be done already).</summary>
    public static bool IsBeingPrepared(SoundId id) => Volatile.Read(ref Preparing[(int)id]) == 1;

    private static readonly int[] Preparing = new int[Enum.GetValues<SoundId>().Length];

    /// <summary>Whether the sound is meant to be played with Loop on.</summary>
    public static bool IsLoopable(SoundId id) =>
        id is SoundId.Footsteps or SoundId.Alarm or SoundId.ShipEngine or SoundId.Water or SoundId.MenuMusic or SoundId.LevelMusic or SoundId.ShopMusic;

    /// <summary>Generates a fresh copy of the sound.</summary>
    public static AudioClip Create(SoundId id) => id switch
    {
        SoundId.Footsteps => SoundEffects.Footsteps(),
        SoundId.Swing => SoundEffects.Swing(),
        SoundId.Punch => SoundEffects.Punch(),
        SoundId.Hit => SoundEffects.Hit(),
        SoundId.KeypadBeep => SoundEffects.KeypadBeep(),
        SoundId.Accepted => SoundEffects.Accepted(),
        SoundId.Denied => SoundEffects.Denied(),
        SoundId.Door => SoundEffects.Door(),
        SoundId.PickUp => SoundEffects.PickUp(),
        SoundId.HostileSting => SoundEffects.HostileSting(),
        SoundId.Alarm => SoundEffects.Alarm(),
        SoundId.ShipEngine => SoundEffects.ShipEngine(),
        SoundId.Water => SoundEffects.Water(),
        SoundId.MenuClick => SoundEffects.MenuClick(),
        SoundId.MenuMusic => Music.Menu(),
        SoundId.LevelMusic => Music.Level(),
        SoundId.ShopMusic => Music.Shop(),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "No such sound."),
    };
}
