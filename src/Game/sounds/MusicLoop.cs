namespace SumSprint.Game.Content;

/// <summary>
/// The background music: eight bars at 120 beats a minute (16 s) of bouncy bass, off-beat chords, a
/// bell-like tune and a light kit. Every note is written into a ring: a tail that runs past the last bar
/// sounds again at the start, so the clip loops without a seam or a click.
/// </summary>
internal static class MusicLoop
{
    private const double Beat = 0.5;
    private const double Eighth = Beat / 2;
    private const double Bar = Beat * 4;
    private const int Bars = 8;

    // Chord roots and their triads (MIDI): C G Am F | C G F G, the last G leading home to C.
    private static readonly int[] Roots = [48, 43, 45, 41, 48, 43, 41, 43];
    private static readonly int[][] Chords =
    [
        [60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69],
        [60, 64, 67], [59, 62, 67], [60, 65, 69], [59, 62, 67],
    ];

    // The tune: (bar, start in eighths, length in eighths, MIDI note).
    private static readonly (int Bar, int At, int Len, int Note)[] Tune =
    [
        (0, 0, 1, 76), (0, 1, 1, 79), (0, 2, 2, 84), (0, 4, 1, 83), (0, 5, 1, 81), (0, 6, 2, 79),
        (1, 0, 1, 74), (1, 1, 1, 79), (1, 2, 2, 83), (1, 4, 1, 81), (1, 5, 1, 79), (1, 6, 2, 74),
        (2, 0, 1, 72), (2, 1, 1, 76), (2, 2, 2, 81), (2, 4, 1, 79), (2, 5, 1, 76), (2, 6, 2, 72),
        (3, 0, 1, 77), (3, 1, 1, 81), (3, 2, 2, 84), (3, 4, 1, 81), (3, 5, 1, 79), (3, 6, 1, 77), (3, 7, 1, 76),
        (4, 0, 1, 76), (4, 1, 1, 79), (4, 2, 1, 84), (4, 3, 1, 88), (4, 4, 2, 86), (4, 6, 2, 84),
        (5, 0, 1, 83), (5, 1, 1, 86), (5, 2, 1, 83), (5, 3, 1, 79), (5, 4, 2, 81), (5, 6, 2, 83),
        (6, 0, 1, 81), (6, 1, 1, 84), (6, 2, 1, 81), (6, 3, 1, 77), (6, 4, 1, 79), (6, 5, 1, 81), (6, 6, 1, 79), (6, 7, 1, 77),
        (7, 0, 2, 76), (7, 2, 2, 74), (7, 4, 1, 79), (7, 5, 1, 81), (7, 6, 1, 83), (7, 7, 1, 86),
    ];

    // A bar is a whole number of samples (88,200), so the seam falls exactly on the downbeat.
    public const int Samples = (int)(Bars * Bar * Synth.Rate);

    public static float[] Make()
    {
        var b = new float[Samples];
        for (int bar = 0; bar < Bars; bar++)
        {
            double at = bar * Bar;
            AddBass(b, at, Roots[bar]);
            AddChords(b, at, Chords[bar]);
            AddDrums(b, at, bar);
        }
        foreach (var (bar, start, len, note) in Tune)
        {
            double at = bar * Bar + start * Eighth;
            var lead = new Tone(Synth.Note(note), len * Eighth * 0.8, 0.3f, Synth.Bell, Attack: 0.004, Decay: 0.12, Sustain: 0.55f, Release: 0.12) { Vibrato = len > 1 ? 0.08 : 0 };
            Synth.Add(b, at, lead, wrap: true);
        }
        Synth.Normalize(b, 0.7f);
        return b;
    }

    /// <summary>Root, fifth, octave, fifth on the beats: the bounce of the track.</summary>
    private static void AddBass(float[] b, double at, int root)
    {
        int[] steps = [0, 7, 12, 7];
        for (int beat = 0; beat < 4; beat++)
        {
            var tone = new Tone(Synth.Note(root + steps[beat] - 12), Beat * 0.55, 0.45f, Synth.Soft, Attack: 0.004, Decay: 0.15, Sustain: 0.6f, Release: 0.06);
            Synth.Add(b, at + beat * Beat, tone, wrap: true);
        }
    }

    /// <summary>Short chord stabs on the off-beats, the cheerful skip between the bass notes.</summary>
    private static void AddChords(float[] b, double at, int[] chord)
    {
        for (int beat = 0; beat < 4; beat++)
        {
            foreach (int note in chord)
            {
                var stab = new Tone(Synth.Note(note), 0.06, 0.07f, Synth.Hollow, Attack: 0.003, Decay: 0.05, Sustain: 0.5f, Release: 0.08);
                Synth.Add(b, at + beat * Beat + Eighth, stab, wrap: true);
            }
        }
    }

    /// <summary>Kick on 1 and 3, a soft clap on 2 and 4, a hat on every eighth; a fill of claps closes the loop.</summary>
    private static void AddDrums(float[] b, double at, int bar)
    {
        var kick = new Tone(140, 0.09, 0.7f, Synth.Pure, Attack: 0.002, Decay: 0.08, Sustain: 0.3f, Release: 0.08) { EndFrequency = 48 };
        Synth.Add(b, at, kick, wrap: true);
        Synth.Add(b, at + 2 * Beat, kick, wrap: true);
        Synth.Noise(b, at + Beat, 0.14, 0.25f, 0.035, 0.35f, seed: 100 + bar, wrap: true);
        Synth.Noise(b, at + 3 * Beat, 0.14, 0.25f, 0.035, 0.35f, seed: 200 + bar, wrap: true);
        for (int e = 0; e < 8; e++)
        {
            Synth.Noise(b, at + e * Eighth, 0.04, e % 2 == 1 ? 0.09f : 0.05f, 0.008, 0.95f, seed: bar * 8 + e, wrap: true);
        }
        if (bar == Bars - 1)
        {
            Synth.Noise(b, at + 3.5 * Beat, 0.1, 0.18f, 0.03, 0.35f, seed: 999, wrap: true);
        }
    }
}
