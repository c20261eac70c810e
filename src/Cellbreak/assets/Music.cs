// The two music loops, written as four bars of chords with a pad, a bass line and an arpeggio. Notes
// are MIDI numbers (60 = middle C). Each loop is exactly four bars long and its note tails wrap round
// to the start, so it repeats seamlessly.
using Cellbreak.Platform.Audio;

namespace Cellbreak.Assets;

internal static class Music
{
    private const int Rate = SoundLibrary.SampleRate;

    private static readonly Envelope Pad = new(0.35, double.PositiveInfinity, 0.6);
    private static readonly Envelope Pluck = new(0.004, 0.28, 0.06);
    private static readonly Envelope Bass = new(0.006, 0.5, 0.08);

    /// <summary>C, A minor, F, G at 96 beats a minute: 10 s.</summary>
    public static AudioClip Menu()
    {
        const double beat = 60.0 / 96.0;
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] roots = [48, 45, 41, 43];
        int[] arpeggio = [0, 1, 2, 3, 2, 1, 2, 1]; // chord tone index, 3 = the root an octave up
        var b = new SynthBuffer(16 * beat, Rate, loops: true);
        for (int bar = 0; bar < 4; bar++)
        {
            double start = bar * 4 * beat;
            foreach (int note in chords[bar])
                b.Note(start, 4 * beat + 0.3, note, 0.11, Wave.Warm, Pad);
            b.Note(start, 2 * beat, roots[bar], 0.32, Wave.Warm, Bass);
            // The last bar walks up through B to the C the loop starts on.
            b.Note(start + 2 * beat, 2 * beat, roots[bar] + (bar == 3 ? 4 : 0), 0.28, Wave.Warm, Bass);
            for (int step = 0; step < 8; step++)
            {
                int index = arpeggio[step];
                int note = index == 3 ? chords[bar][0] + 12 : chords[bar][index];
                b.Note(start + step * beat / 2, beat * 0.9, note + 12, 0.16, Wave.Triangle, Pluck);
            }
        }
        return b.ToClip("MenuMusic", 0.55f);
    }

    /// <summary>A minor, F, C, E at 112 beats a minute: 8.57 s. The E major bar leans back into A minor at the loop.</summary>
    public static AudioClip Level()
    {
        const double beat = 60.0 / 112.0;
        int[][] chords = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [56, 59, 64]];
        int[] roots = [45, 41, 48, 40];
        int[] arpeggio = [0, 2, 1, 2, 0, 2, 1, 3]; // chord tone index, 3 = the root an octave up
        var b = new SynthBuffer(16 * beat, Rate, loops: true);
        var kick = new Envelope(0.002, 0.05, 0.03);
        for (int bar = 0; bar < 4; bar++)
        {
            double start = bar * 4 * beat;
            foreach (int note in chords[bar])
                b.Note(start, 4 * beat + 0.2, note, 0.07, Wave.Warm, Pad);
            for (int eighth = 0; eighth < 8; eighth++)
            {
                // A pulsing bass, the octave above on the off-beats.
                int note = roots[bar] + (eighth % 2 == 1 ? 12 : 0);
                b.Note(start + eighth * beat / 2, beat * 0.45, note, 0.26, Wave.Reed, Bass);
            }
            for (int sixteenth = 0; sixteenth < 16; sixteenth++)
            {
                int index = arpeggio[sixteenth % 8];
                int note = index == 3 ? chords[bar][0] + 12 : chords[bar][index];
                b.Note(start + sixteenth * beat / 4, beat * 0.5, note + 12, 0.09, Wave.Triangle, Pluck);
            }
            b.Tone(start, 0.16, 110, 45, 0.45, Wave.Sine, kick);
            b.Tone(start + 2 * beat, 0.16, 110, 45, 0.45, Wave.Sine, kick);
        }
        return b.ToClip("LevelMusic", 0.55f);
    }

    /// <summary>D, B minor, G, A at 120 beats a minute: 8 s, with a skipping bass and a bell-like arpeggio.</summary>
    public static AudioClip Shop()
    {
        const double beat = 60.0 / 120.0;
        int[][] chords = [[62, 66, 69], [59, 62, 66], [55, 59, 62], [57, 61, 64]];
        int[] roots = [50, 47, 43, 45];
        int[] arpeggio = [0, 2, 1, 3, 2, 1, 3, 2]; // chord tone index, 3 = the root an octave up
        var b = new SynthBuffer(16 * beat, Rate, loops: true);
        var tick = new Envelope(0.001, 0.03, 0.02);
        for (int bar = 0; bar < 4; bar++)
        {
            double start = bar * 4 * beat;
            foreach (int note in chords[bar])
                b.Note(start, 4 * beat + 0.2, note, 0.06, Wave.Warm, Pad);
            for (int step = 0; step < 4; step++)
            {
                // Root on the beat, fifth on the off-beat: a skipping bass.
                b.Note(start + step * beat, beat * 0.45, roots[bar], 0.3, Wave.Warm, Bass);
                b.Note(start + step * beat + beat / 2, beat * 0.35, roots[bar] + 7, 0.2, Wave.Warm, Bass);
                b.Noise(start + step * beat + beat / 2, 0.05, 0.08, 6000, 3000, tick, (uint)(bar * 4 + step + 1));
            }
            for (int step = 0; step < 8; step++)
            {
                int index = arpeggio[step];
                int note = index == 3 ? chords[bar][0] + 12 : chords[bar][index];
                b.Note(start + step * beat / 2, beat * 0.8, note + 12, 0.14, Wave.Sine, Pluck);
            }
        }
        return b.ToClip("ShopMusic", 0.55f);
    }
}
