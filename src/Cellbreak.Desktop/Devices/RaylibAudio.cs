// The audio backend on raylib's device. Each clip becomes one sound the first time it plays, and
// each voice an alias of it, so one clip can overlap itself. raylib's own audio calls do not check
// that the device started (a sound loaded after a failed start gets a sample rate of 0), so every
// call here is gated on IsAudioDeviceReady. Without a device the game runs silent: Open then logs
// one warning and hands back the silent backend.
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;
using Raylib_cs;
using Wave = Raylib_cs.Wave;

namespace Cellbreak.Desktop.Devices;

public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new();
    private readonly Dictionary<long, Voice> voices = new();
    private readonly List<long> finished = new();
    private long lastHandle;

    private RaylibAudio()
    {
    }

    /// <summary>Opens the device; the silent backend (and one warning) when there is none. <paramref name="device"/> is what to dispose at exit.</summary>
    public static IAudioBackend Open(EngineLog log, out RaylibAudio? device)
    {
        device = null;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No sound: the audio device could not be opened; the game runs silent.");
            return new SilentAudioBackend();
        }
        device = new RaylibAudio();
        return device;
    }

    public bool IsAudible => Raylib.IsAudioDeviceReady();

    public long Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!Raylib.IsAudioDeviceReady() || clip.SampleRate <= 0 || clip.Samples.Length == 0)
            return 0;
        var sound = Raylib.LoadSoundAlias(SoundOf(clip));
        var voice = new Voice(sound, loop);
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
        ApplyPitch(voice, pitch);
        long handle = ++lastHandle;
        voices.Add(handle, voice);
        return handle;
    }

    public void Stop(long voice)
    {
        if (!Raylib.IsAudioDeviceReady() || !voices.Remove(voice, out var playing))
            return;
        Raylib.StopSound(playing.Sound);
        Raylib.UnloadSoundAlias(playing.Sound);
    }

    public void SetVolume(long voice, float volume)
    {
        if (Raylib.IsAudioDeviceReady() && voices.TryGetValue(voice, out var playing))
            Raylib.SetSoundVolume(playing.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(long voice, float pitch)
    {
        if (Raylib.IsAudioDeviceReady() && voices.TryGetValue(voice, out var playing))
            ApplyPitch(playing, pitch);
    }

    public void SetLoop(long voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var playing))
            playing.Loop = loop;
    }

    public void Update(float realSeconds)
    {
        if (!Raylib.IsAudioDeviceReady())
            return;
        finished.Clear();
        foreach (var (handle, voice) in voices)
        {
            if (voice.Paused || Raylib.IsSoundPlaying(voice.Sound))
                continue;
            if (voice.Loop)
                Raylib.PlaySound(voice.Sound);
            else
                finished.Add(handle);
        }
        foreach (long handle in finished)
            Stop(handle);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound))
            return sound;
        sound = Load(clip);
        sounds.Add(clip, sound);
        return sound;
    }

    private static unsafe Sound Load(AudioClip clip)
    {
        fixed (float* samples = clip.Samples)
        {
            // 32-bit float mono; raylib converts it to the device's format while loading.
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = samples };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    // raylib ignores a pitch of 0; the game means "frozen", so the voice pauses instead.
    private static void ApplyPitch(Voice voice, float pitch)
    {
        if (pitch <= 0f || !float.IsFinite(pitch))
        {
            if (!voice.Paused)
                Raylib.PauseSound(voice.Sound);
            voice.Paused = true;
            return;
        }
        Raylib.SetSoundPitch(voice.Sound, pitch);
        if (voice.Paused)
            Raylib.ResumeSound(voice.Sound);
        voice.Paused = false;
    }

    public void Dispose()
    {
        if (Raylib.IsAudioDeviceReady())
        {
            foreach (var voice in voices.Values)
                Raylib.UnloadSoundAlias(voice.Sound);
            foreach (var sound in sounds.Values)
                Raylib.UnloadSound(sound);
            Raylib.CloseAudioDevice();
        }
        voices.Clear();
        sounds.Clear();
    }

    private sealed class Voice(Sound sound, bool loop)
    {
        public Sound Sound { get; } = sound;
        public bool Loop { get; set; } = loop;
        public bool Paused { get; set; }
    }
}
