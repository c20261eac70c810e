namespace Cellbreak.Platform.Audio;

/// <summary>
/// The engine's audio service: the backend every audio source plays through. Without a host backend it is
/// silent. The host installs its backend before the first scene loads and calls <see cref="Update"/> each frame.
/// </summary>
public sealed class AudioSystem
{
    private AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; }

    /// <summary>The engine's audio system, created with a <see cref="SilentAudioBackend"/> on first use.</summary>
    public static AudioSystem Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var system = engine.Services.Get<AudioSystem>();
        if (system is null)
        {
            system = new AudioSystem(new SilentAudioBackend());
            engine.Services.Set(system);
        }
        return system;
    }

    /// <summary>
    /// Makes <paramref name="backend"/> the engine's backend, at the master volume the one before had. Voices
    /// already started stay with the backend that started them (they are stopped there), so install before
    /// sources play.
    /// </summary>
    public static AudioSystem Install(Engine engine, IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(backend);
        if (engine.Services.Get<AudioSystem>() is { } before)
            backend.MasterVolume = before.Backend.MasterVolume;
        var system = new AudioSystem(backend);
        engine.Services.Set(system);
        return system;
    }

    /// <summary>The player's volume, 0..1, scaling every sound the backend plays; a value outside is clamped, NaN reads as 1.</summary>
    public float MasterVolume
    {
        get => Backend.MasterVolume;
        set => Backend.MasterVolume = ClampVolume(value);
    }

    /// <summary>A volume kept to 0..1; NaN becomes 1.</summary>
    public static float ClampVolume(float volume) => float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);

    /// <summary>Lets the backend do its per-frame work; the host calls it once per frame with real seconds.</summary>
    public void Update(float realSeconds) => Backend.Update(realSeconds);
}
