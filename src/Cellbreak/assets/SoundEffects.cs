// The short sounds. Each is set to a loudness, not a peak, so they sit together in the mix: the
// one-shots of play (punches, hits, the keypad, doors, the pick-up) all at one level that stands
// clear of the level music, the steady and frequent ones (footsteps, the menu click, the ship and
// the water) below it, so they never cover an event.
using Cellbreak.Platform.Audio;

namespace Cellbreak.Assets;

internal static class SoundEffects
{
    private const int Rate = SoundLibrary.SampleRate;

    /// <summary>The loudness (RMS of the loudest 0.1 s) of every one-shot of play.</summary>
    public const float OneShotLoudness = 0.2f;

    /// <summary>Sounds that come often or go on (footsteps, the click, the ship's engine): half as loud, 6 dB under the one-shots.</summary>
    public const float QuietLoudness = 0.1f;

    /// <summary>The water round the harbour: a bed under everything else.</summary>
    public const float AmbientLoudness = 0.07f;

    public static AudioClip Footsteps()
    {
        var b = new SynthBuffer(0.6, Rate, loops: true);
        Step(b, 0.0, 1.0, 11u);
        Step(b, 0.3, 0.93, 23u);
        return b.ToClipAtLoudness("Footsteps", QuietLoudness);
    }

    /// <summary>The air the fist goes through as a punch is thrown: a rising, then falling, rush of noise.</summary>
    public static AudioClip Swing()
    {
        var b = new SynthBuffer(0.26, Rate, loops: false);
        b.Noise(0.0, 0.13, 0.6, 350, 2800, new Envelope(0.09, double.PositiveInfinity, 0.02), 131u);
        b.Noise(0.11, 0.14, 0.6, 2800, 450, new Envelope(0.02, 0.05, 0.04), 137u);
        return b.ToClipAtLoudness("Swing", OneShotLoudness);
    }

    /// <summary>The player's punch landing on a guard: a sharp smack with a body thump under it, from the first sample.</summary>
    public static AudioClip Punch()
    {
        var b = new SynthBuffer(0.26, Rate, loops: false);
        b.Tone(0.0, 0.2, 160, 48, 1.0, Wave.Sine, new Envelope(0.002, 0.06, 0.03));
        b.Noise(0.0, 0.07, 0.55, 3500, 400, new Envelope(0.001, 0.02, 0.02), 103u);
        b.Noise(0.0, 0.14, 0.25, 900, 250, new Envelope(0.002, 0.05, 0.04), 107u);
        return b.ToClipAtLoudness("Punch", OneShotLoudness);
    }

    /// <summary>A guard's punch landing on the player: a deeper thud and a short grunt, so taking a hit never sounds like landing one.</summary>
    public static AudioClip Hit()
    {
        var b = new SynthBuffer(0.36, Rate, loops: false);
        b.Tone(0.0, 0.22, 120, 42, 1.0, Wave.Sine, new Envelope(0.002, 0.07, 0.04));
        b.Noise(0.0, 0.1, 0.6, 2500, 300, new Envelope(0.001, 0.03, 0.02), 211u);
        b.Tone(0.04, 0.22, 190, 130, 0.4, Wave.Reed, new Envelope(0.02, 0.12, 0.06)); // the grunt
        return b.ToClipAtLoudness("Hit", OneShotLoudness);
    }

    public static AudioClip KeypadBeep()
    {
        // Two tones together, like a phone keypad.
        var b = new SynthBuffer(0.12, Rate, loops: false);
        b.Tone(0.0, 0.1, 770, 770, 0.5, Wave.Sine, Envelope.Held);
        b.Tone(0.0, 0.1, 1336, 1336, 0.4, Wave.Sine, Envelope.Held);
        return b.ToClipAtLoudness("KeypadBeep", OneShotLoudness);
    }

    public static AudioClip Accepted()
    {
        // An A major arpeggio upwards: E5, A5, C#6.
        var b = new SynthBuffer(0.6, Rate, loops: false);
        var bell = new Envelope(0.004, 0.22, 0.08);
        b.Note(0.0, 0.32, 76, 0.6, Wave.Triangle, bell);
        b.Note(0.11, 0.32, 81, 0.6, Wave.Triangle, bell);
        b.Note(0.22, 0.36, 85, 0.6, Wave.Triangle, bell);
        return b.ToClipAtLoudness("Accepted", OneShotLoudness);
    }

    public static AudioClip Denied()
    {
        // Two low notes falling a minor third: a gentle "no".
        var b = new SynthBuffer(0.5, Rate, loops: false);
        var buzz = new Envelope(0.006, 0.5, 0.05);
        b.Note(0.0, 0.2, 57, 0.5, Wave.Reed, buzz);
        b.Note(0.22, 0.26, 54, 0.5, Wave.Reed, buzz);
        return b.ToClipAtLoudness("Denied", OneShotLoudness);
    }

    public static AudioClip Door()
    {
        var b = new SynthBuffer(1.0, Rate, loops: false);
        Clunk(b, 0.0, 301u);
        b.Noise(0.08, 0.72, 0.3, 380, 260, new Envelope(0.12, double.PositiveInfinity, 0.2), 307u); // sliding
        b.Tone(0.08, 0.72, 62, 58, 0.18, Wave.Warm, new Envelope(0.12, double.PositiveInfinity, 0.2)); // motor hum
        Clunk(b, 0.8, 311u);
        return b.ToClipAtLoudness("Door", OneShotLoudness);
    }

    public static AudioClip PickUp()
    {
        // C6, E6, G6, C7 in quick succession.
        var b = new SynthBuffer(0.45, Rate, loops: false);
        var sparkle = new Envelope(0.003, 0.12, 0.05);
        int[] notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++)
            b.Note(i * 0.06, 0.2, notes[i], 0.5, Wave.Triangle, sparkle);
        return b.ToClipAtLoudness("PickUp", OneShotLoudness);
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
        return b.ToClipAtLoudness("HostileSting", OneShotLoudness);
    }

    public static AudioClip Alarm()
    {
        var b = new SynthBuffer(1.0, Rate, loops: true);
        b.Siren(centreHz: 720, swingHz: 180, amplitude: 0.6);
        return b.ToClipAtLoudness("Alarm", OneShotLoudness);
    }

    public static AudioClip MenuClick()
    {
        var b = new SynthBuffer(0.06, Rate, loops: false);
        b.Tone(0.0, 0.045, 1300, 900, 0.8, Wave.Sine, new Envelope(0.002, 0.012, 0.01));
        b.Noise(0.0, 0.012, 0.15, 6000, 3000, new Envelope(0.001, 0.004, 0.004), 401u);
        return b.ToClipAtLoudness("MenuClick", QuietLoudness);
    }

    /// <summary>The ship's diesel: eight firings a second over a steady hum, 1 s, loopable; a lower pitch is the engine idling.</summary>
    public static AudioClip ShipEngine()
    {
        var b = new SynthBuffer(1.0, Rate, loops: true);
        // A whole number of cycles in the buffer, so the hum joins itself at the loop point.
        b.Tone(0.0, 1.0, 41, 41, 0.35, Wave.Warm, new Envelope(0, double.PositiveInfinity, 0));
        for (int i = 0; i < 8; i++)
        {
            double at = i / 8.0;
            b.Tone(at, 0.11, 72, 45, 0.6, Wave.Sine, new Envelope(0.004, 0.04, 0.03));
            b.Noise(at, 0.09, 0.35, 600, 150, new Envelope(0.003, 0.03, 0.03), (uint)(601 + i));
        }
        return b.ToClipAtLoudness("ShipEngine", QuietLoudness);
    }

    /// <summary>Water lapping at the quay and the hull: uneven swells of soft noise, 4 s, loopable.</summary>
    public static AudioClip Water()
    {
        var b = new SynthBuffer(4.0, Rate, loops: true);
        double[] laps = [0.0, 0.85, 1.7, 2.75, 3.35];
        for (int i = 0; i < laps.Length; i++)
        {
            // Each lap swells and ebbs; its tail wraps past the loop point into the first.
            b.Noise(laps[i], 1.2, i % 2 == 0 ? 0.6 : 0.45, 800, 220, new Envelope(0.3, 0.6, 0.5), (uint)(701 + i));
            b.Noise(laps[i] + 0.25, 0.35, 0.12, 2400, 900, new Envelope(0.05, 0.12, 0.15), (uint)(751 + i)); // the slap
        }
        return b.ToClipAtLoudness("Water", AmbientLoudness);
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
