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
    /// Makes <paramref name="backend"/> the engine's backend. Voices already started stay with the backend that
    /// started them (they are stopped there), so install before sources play.
    /// </summary>
    public static AudioSystem Install(Engine engine, IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(backend);
        var system = new AudioSystem(backend);
        engine.Services.Set(system);
        return system;
    }

    /// <summary>Lets the backend do its per-frame work; the host calls it once per frame with real seconds.</summary>
    public void Update(float realSeconds) => Backend.Update(realSeconds);
}
