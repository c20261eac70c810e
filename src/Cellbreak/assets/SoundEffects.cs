// The short sounds. Peaks are set per sound so they sit together: footsteps and clicks quiet, hits loud.
using Cellbreak.Platform.Audio;

namespace Cellbreak.Assets;

internal static class SoundEffects
{
    private const int Rate = SoundLibrary.SampleRate;

    public static AudioClip Footsteps()
    {
        var b = new SynthBuffer(0.6, Rate, loops: true);
        Step(b, 0.0, 1.0, 11u);
        Step(b, 0.3, 0.93, 23u);
        return b.ToClip("Footsteps", 0.45f);
    }

    public static AudioClip Punch()
    {
        var b = new SynthBuffer(0.35, Rate, loops: false);
        b.Noise(0.0, 0.12, 0.35, 500, 2500, new Envelope(0.05, double.PositiveInfinity, 0.04), 101u); // the swing
        b.Tone(0.1, 0.2, 150, 45, 1.0, Wave.Sine, new Envelope(0.002, 0.06, 0.03)); // the thump
        b.Noise(0.1, 0.07, 0.5, 3000, 400, new Envelope(0.001, 0.02, 0.02), 103u);
        return b.ToClip("Punch", 0.85f);
    }

    public static AudioClip Hit()
    {
        var b = new SynthBuffer(0.3, Rate, loops: false);
        b.Tone(0.0, 0.18, 220, 70, 1.0, Wave.Sine, new Envelope(0.002, 0.045, 0.03));
        b.Noise(0.0, 0.09, 0.7, 5000, 700, new Envelope(0.001, 0.025, 0.02), 211u);
        b.Tone(0.0, 0.04, 900, 300, 0.2, Wave.Triangle, new Envelope(0.001, 0.01, 0.01));
        return b.ToClip("Hit", 0.85f);
    }

    public static AudioClip KeypadBeep()
    {
        // Two tones together, like a phone keypad.
        var b = new SynthBuffer(0.12, Rate, loops: false);
        b.Tone(0.0, 0.1, 770, 770, 0.5, Wave.Sine, Envelope.Held);
        b.Tone(0.0, 0.1, 1336, 1336, 0.4, Wave.Sine, Envelope.Held);
        return b.ToClip("KeypadBeep", 0.4f);
    }

    public static AudioClip Accepted()
    {
        // An A major arpeggio upwards: E5, A5, C#6.
        var b = new SynthBuffer(0.6, Rate, loops: false);
        var bell = new Envelope(0.004, 0.22, 0.08);
        b.Note(0.0, 0.32, 76, 0.6, Wave.Triangle, bell);
        b.Note(0.11, 0.32, 81, 0.6, Wave.Triangle, bell);
        b.Note(0.22, 0.36, 85, 0.6, Wave.Triangle, bell);
        return b.ToClip("Accepted", 0.6f);
    }

    public static AudioClip Denied()
    {
        // Two low notes falling a minor third: a gentle "no".
        var b = new SynthBuffer(0.5, Rate, loops: false);
        var buzz = new Envelope(0.006, 0.5, 0.05);
        b.Note(0.0, 0.2, 57, 0.5, Wave.Reed, buzz);
        b.Note(0.22, 0.26, 54, 0.5, Wave.Reed, buzz);
        return b.ToClip("Denied", 0.45f);
    }

    public static AudioClip Door()
    {
        var b = new SynthBuffer(1.0, Rate, loops: false);
        Clunk(b, 0.0, 301u);
        b.Noise(0.08, 0.72, 0.3, 380, 260, new Envelope(0.12, double.PositiveInfinity, 0.2), 307u); // sliding
        b.Tone(0.08, 0.72, 62, 58, 0.18, Wave.Warm, new Envelope(0.12, double.PositiveInfinity, 0.2)); // motor hum
        Clunk(b, 0.8, 311u);
        return b.ToClip("Door", 0.75f);
    }

    public static AudioClip PickUp()
    {
        // C6, E6, G6, C7 in quick succession.
        var b = new SynthBuffer(0.45, Rate, loops: false);
        var sparkle = new Envelope(0.003, 0.12, 0.05);
        int[] notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++)
            b.Note(i * 0.06, 0.2, notes[i], 0.5, Wave.Triangle, sparkle);
        return b.ToClip("PickUp", 0.55f);
    }

    public static AudioClip HostileSting()
    {
        // A stab up a fifth, D5 then A5, reedy with a sine under it so it cuts through the level music.
        var b = new SynthBuffer(0.42, Rate, loops: false);
        var stab = new Envelope(0.003, 0.09, 0.04);
        b.Note(0.0, 0.1, 74, 0.55, Wave.Reed, stab);
        b.Note(0.0, 0.1, 62, 0.35, Wave.Sine, stab);
        b.Note(0.1, 0.3, 81, 0.6, Wave.Reed, new Envelope(0.003, 0.16, 0.08));
        b.Note(0.1, 0.3, 69, 0.35, Wave.Sine, new Envelope(0.003, 0.16, 0.08));
        return b.ToClip("HostileSting", 0.6f);
    }

    public static AudioClip Alarm()
    {
        var b = new SynthBuffer(1.0, Rate, loops: true);
        b.Siren(centreHz: 720, swingHz: 180, amplitude: 0.6);
        return b.ToClip("Alarm", 0.4f);
    }

    public static AudioClip MenuClick()
    {
        var b = new SynthBuffer(0.06, Rate, loops: false);
        b.Tone(0.0, 0.045, 1300, 900, 0.8, Wave.Sine, new Envelope(0.002, 0.012, 0.01));
        b.Noise(0.0, 0.012, 0.15, 6000, 3000, new Envelope(0.001, 0.004, 0.004), 401u);
        return b.ToClip("MenuClick", 0.45f);
    }

    private static void Step(SynthBuffer b, double at, double pitch, uint seed)
    {
        b.Noise(at, 0.09, 0.6, 1800 * pitch, 300 * pitch, new Envelope(0.003, 0.03, 0.02), seed);
        b.Tone(at, 0.1, 110 * pitch, 55 * pitch, 0.8, Wave.Sine, new Envelope(0.002, 0.035, 0.02));
    }

    private static void Clunk(SynthBuffer b, double at, uint seed)
    {
        b.Tone(at, 0.16, 95, 50, 0.9, Wave.Sine, new Envelope(0.002, 0.05, 0.03));
        b.Noise(at, 0.1, 0.5, 1400, 200, new Envelope(0.001, 0.03, 0.02), seed);
    }
}
