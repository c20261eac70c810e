// The audio backend on raylib's device. A one-shot voice is an alias of its clip's sound (one sound per
// clip, loaded the first time it plays), so a clip can overlap itself. A looping voice is a music
// stream over the clip as an in-memory WAV file: raylib's stream loops inside its mixer, sample-exact,
// where restarting a finished sound from the frame loop leaves a gap of up to a frame (heard as a tick
// at every turn of the music and every pair of footsteps). raylib's own audio calls do not check that
// the device started (a sound loaded after a failed start gets a sample rate of 0), so every call here
// is gated on IsAudioDeviceReady. Without a device the game runs silent: Open logs why and hands back
// the silent backend.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;
using Raylib_cs;
using Music = Raylib_cs.Music;
using Wave = Raylib_cs.Wave;

namespace Cellbreak.Desktop.Devices;

public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// Frames in each of a stream's two buffers: a second at the game's 22,050 Hz. A stream is refilled once a frame,
    /// so a frame may take that long before a loop runs dry. raylib's default, 1/30 s, gaps on any stall, and the first
    /// frames of a level on a busy machine ran dry even with 0.37 s. A buffer costs 88 KB; only loops stream.
    /// </summary>
    public const int StreamBufferFrames = 22050;

    // Per thread: the device opens while the window's thread makes its renderers in raylib, whose lines are not ours to keep.
    [ThreadStatic]
    private static List<string>? captured;

    private readonly Dictionary<AudioClip, Sound> sounds = new();
    private readonly Dictionary<AudioClip, NativeWave> waves = new();
    private readonly Dictionary<long, Voice> voices = new();

    // Voices that ended, for the next starts: footsteps start and stop all through play, and a start allocates nothing.
    private readonly Stack<Voice> spare = new();
    private readonly List<long> finished = new();
    private long lastHandle;

    private RaylibAudio()
    {
    }

    /// <summary>Set to "1", the window opens no audio device and the game runs silent (a machine's other programs keep the sound card).</summary>
    public const string SilentVariable = "CELLBREAK_SILENT";

    /// <summary>
    /// Opens the device and logs which backend, rate and channels it got, or why there is none, in which case the
    /// silent backend is returned. <paramref name="device"/> is what to dispose at exit. raylib's trace level is
    /// Warning afterwards.
    /// </summary>
    public static IAudioBackend Open(EngineLog log, out RaylibAudio? device)
    {
        device = null;
        if (Environment.GetEnvironmentVariable(SilentVariable) == "1")
        {
            log.Info($"No sound: {SilentVariable} is set, so no audio device is opened; the game runs silent.");
            return new SilentAudioBackend();
        }
        var report = AudioDeviceReport.Read(InitAudioDevice(), Raylib.IsAudioDeviceReady());
        if (!report.Ready)
        {
            log.Warning(report.Describe());
            return new SilentAudioBackend();
        }
        log.Info(report.Describe());
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        device = new RaylibAudio();
        return device;
    }

    /// <summary>
    /// Starts the device with raylib's info lines caught, since only they name the backend and format. The callback
    /// stays installed: another thread may be inside raylib (the window's) and read it at any moment.
    /// </summary>
    private static unsafe List<string> InitAudioDevice()
    {
        var lines = new List<string>();
        captured = lines;
        Raylib.SetTraceLogCallback(&CaptureTraceLine);
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            captured = null;
        }
        return lines;
    }

    // Called by raylib on whichever thread logs; it must never throw. Lines of the thread opening the device are
    // kept; any other thread's are printed as raylib would print them, warnings and worse only, as it is set to.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void CaptureTraceLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (captured is { } lines)
                lines.Add(line);
            else if (level >= (int)TraceLogLevel.Warning)
                Console.WriteLine($"{(TraceLogLevel)level switch { TraceLogLevel.Warning => "WARNING", TraceLogLevel.Error => "ERROR", _ => "FATAL" }}: {line}");
        }
        catch (Exception)
        {
            // A line lost is better than an exception unwinding into native code.
        }
    }

    private float masterVolume = 1f;

    public bool IsAudible => Raylib.IsAudioDeviceReady();

    /// <summary>raylib's mixer applies it to every sound and stream after their own volumes.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = AudioSystem.ClampVolume(value);
            if (Raylib.IsAudioDeviceReady())
                Raylib.SetMasterVolume(masterVolume);
        }
    }

    public long Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!Raylib.IsAudioDeviceReady() || clip.SampleRate <= 0 || clip.Samples.Length == 0)
            return 0;
        var voice = spare.Count > 0 ? spare.Pop() : new Voice();
        voice.Paused = false;
        if (loop)
        {
            var music = LoadStream(clip);
            if (!Raylib.IsMusicValid(music))
            {
                spare.Push(voice);
                return 0;
            }
            music.Looping = true;
            (voice.Music, voice.Sound, voice.IsStream, voice.Loop) = (music, default, true, true);
        }
        else
        {
            (voice.Music, voice.Sound, voice.IsStream, voice.Loop) = (default, Raylib.LoadSoundAlias(SoundOf(clip)), false, false);
        }
        SetVolume(voice, volume);
        if (voice.IsStream)
        {
            Raylib.PlayMusicStream(voice.Music);
            Raylib.UpdateMusicStream(voice.Music); // filled now, so it sounds from this frame on
        }
        else
        {
            Raylib.PlaySound(voice.Sound);
        }
        ApplyPitch(voice, pitch);
        long handle = ++lastHandle;
        voices.Add(handle, voice);
        return handle;
    }

    public void Stop(long voice)
    {
        if (!Raylib.IsAudioDeviceReady() || !voices.Remove(voice, out var playing))
            return;
        Unload(playing);
        spare.Push(playing);
    }

    public void SetVolume(long voice, float volume)
    {
        if (Raylib.IsAudioDeviceReady() && voices.TryGetValue(voice, out var playing))
            SetVolume(playing, volume);
    }

    public void SetPitch(long voice, float pitch)
    {
        if (Raylib.IsAudioDeviceReady() && voices.TryGetValue(voice, out var playing))
            ApplyPitch(playing, pitch);
    }

    /// <summary>A stream keeps looping in the mixer, or plays out its clip; a sound started once restarts when it ends.</summary>
    public void SetLoop(long voice, bool loop)
    {
        if (!voices.TryGetValue(voice, out var playing))
            return;
        playing.Loop = loop;
        if (playing.IsStream)
            playing.Music.Looping = loop;
    }

    public void Update(float realSeconds)
    {
        if (!Raylib.IsAudioDeviceReady())
            return;
        finished.Clear();
        foreach (var (handle, voice) in voices)
        {
            if (voice.Paused)
                continue;
            if (voice.IsStream)
            {
                Raylib.UpdateMusicStream(voice.Music);
                if (!Raylib.IsMusicStreamPlaying(voice.Music))
                    finished.Add(handle);
            }
            else if (!Raylib.IsSoundPlaying(voice.Sound))
            {
                if (voice.Loop)
                    Raylib.PlaySound(voice.Sound);
                else
                    finished.Add(handle);
            }
        }
        foreach (long handle in finished)
            Stop(handle);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound))
            return sound;
        sound = LoadSound(clip);
        sounds.Add(clip, sound);
        return sound;
    }

    private static unsafe Sound LoadSound(AudioClip clip)
    {
        fixed (float* samples = clip.Samples)
        {
            // 32-bit float mono; raylib converts it to the device's format while loading.
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = samples };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>A new stream over the clip's WAV file, which is written once and read in place by every stream of the clip.</summary>
    private unsafe Music LoadStream(AudioClip clip)
    {
        if (!waves.TryGetValue(clip, out var file))
        {
            file = NativeWave.Of(clip);
            waves.Add(clip, file);
        }
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        return Raylib.LoadMusicStreamFromMemory(type, file.Bytes, file.Length);
    }

    private static void SetVolume(Voice voice, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        if (voice.IsStream)
            Raylib.SetMusicVolume(voice.Music, volume);
        else
            Raylib.SetSoundVolume(voice.Sound, volume);
    }

    // raylib ignores a pitch of 0; the game means "frozen", so the voice pauses instead.
    private static void ApplyPitch(Voice voice, float pitch)
    {
        if (pitch <= 0f || !float.IsFinite(pitch))
        {
            if (!voice.Paused)
            {
                if (voice.IsStream)
                    Raylib.PauseMusicStream(voice.Music);
                else
                    Raylib.PauseSound(voice.Sound);
            }
            voice.Paused = true;
            return;
        }
        if (voice.IsStream)
            Raylib.SetMusicPitch(voice.Music, pitch);
        else
            Raylib.SetSoundPitch(voice.Sound, pitch);
        if (voice.Paused)
        {
            if (voice.IsStream)
                Raylib.ResumeMusicStream(voice.Music);
            else
                Raylib.ResumeSound(voice.Sound);
        }
        voice.Paused = false;
    }

    private static void Unload(Voice voice)
    {
        if (voice.IsStream)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
        }
        else
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
    }

    public void Dispose()
    {
        if (Raylib.IsAudioDeviceReady())
        {
            foreach (var voice in voices.Values)
                Unload(voice);
            foreach (var sound in sounds.Values)
                Raylib.UnloadSound(sound);
            Raylib.CloseAudioDevice();
        }
        // Streams read these files in place: free them only once every stream is gone.
        foreach (var file in waves.Values)
            file.Free();
        voices.Clear();
        sounds.Clear();
        waves.Clear();
    }

    private sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        public bool IsStream;
        public bool Loop;
        public bool Paused;
    }

    /// <summary>A clip's WAV file in native memory, where raylib's stream decoder reads it without copying.</summary>
    private readonly unsafe struct NativeWave(byte* bytes, int length)
    {
        public byte* Bytes { get; } = bytes;

        public int Length { get; } = length;

        public static NativeWave Of(AudioClip clip)
        {
            int length = WaveFile.HeaderBytes + clip.Samples.Length * sizeof(float);
            var bytes = (byte*)NativeMemory.Alloc((nuint)length);
            WaveFile.Write(new Span<byte>(bytes, length), clip.Samples, clip.SampleRate, channels: 1);
            return new NativeWave(bytes, length);
        }

        public void Free() => NativeMemory.Free(Bytes);
    }
}
