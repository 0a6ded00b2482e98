using System.Runtime.CompilerServices;

namespace SumSprint.Game.Content;

/// <summary>
/// The little synthesiser the game's sounds are made with: notes of summed sines under an envelope,
/// filtered noise for percussion, and the finishing touches (edge fades, peak level). Everything is
/// deterministic: the same code makes the same samples on every start.
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;

    /// <summary>Timbres, as weights of the harmonics from the fundamental up.</summary>
    public static readonly float[] Pure = [1f];
    public static readonly float[] Soft = [1f, 0.3f, 0.1f];
    public static readonly float[] Bell = [1f, 0f, 0.35f, 0f, 0.12f, 0f, 0.05f];
    public static readonly float[] Reed = [1f, 0.5f, 0.33f, 0.25f, 0.2f, 0.16f, 0.12f, 0.09f];
    public static readonly float[] Hollow = [1f, 0f, 0.33f, 0f, 0.2f, 0f, 0.14f];

    private const int TableSize = 4096;

    // One cycle and one extra point, so the interpolation never wraps inside the table.
    private static readonly double[] SineTable = MakeSineTable();

    private static double[] MakeSineTable()
    {
        var table = new double[TableSize + 1];
        for (int i = 0; i <= TableSize; i++)
        {
            table[i] = Math.Sin(2 * Math.PI * i / TableSize);
        }
        return table;
    }

    /// <summary>sin(2π·<paramref name="cycles"/>) from the table, interpolated: within 3e-7, far below hearing.</summary>
    private static double SineOf(double cycles)
    {
        double x = (cycles - Math.Floor(cycles)) * TableSize;
        int i = (int)x;
        double f = x - i;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    public static float[] Buffer(double seconds) => new float[Samples(seconds)];

    /// <summary>Samples in <paramref name="seconds"/> of sound, as <see cref="Buffer"/> makes room for.</summary>
    public static int Samples(double seconds) => (int)Math.Ceiling(seconds * Rate);

    /// <summary>Frequency of a MIDI note number (69 is A4 at 440 Hz).</summary>
    public static double Note(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    /// <summary>
    /// Adds <paramref name="tone"/> starting at <paramref name="start"/> seconds. With <paramref name="wrap"/>
    /// whatever runs past the end comes in again at the start, which is what makes a loop seamless.
    /// </summary>
    // Made once at start-up, in one long loop: compiled optimised from the first call rather than after warming up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(float[] buffer, double start, in Tone tone, bool wrap = false)
    {
        int first = (int)Math.Round(start * Rate);
        int count = (int)Math.Ceiling(tone.Length * Rate);
        // Phase in cycles, so each overtone is a lookup in one sine table rather than a trig call:
        // the 16 s of music take a few tens of milliseconds to make instead of over a hundred.
        double phase = 0;
        double glide = Math.Log(tone.EndFrequency / tone.Frequency);
        double vibrato = tone.Vibrato * Math.Log(2.0) / 12.0;
        var harmonics = tone.Harmonics;
        for (int n = 0; n < count; n++)
        {
            int index = Slot(first + n, buffer.Length, wrap);
            if (index < 0)
            {
                break;
            }
            double t = (double)n / Rate;
            double freq = tone.Frequency;
            if (glide != 0)
            {
                freq *= Math.Exp(glide * Math.Min(1.0, t / tone.Duration));
            }
            if (vibrato > 0)
            {
                freq *= Math.Exp(vibrato * Math.Min(1.0, t / 0.15) * SineOf(5.5 * t));
            }
            phase += freq / Rate;
            phase -= Math.Floor(phase);
            double wave = 0;
            int audible = (int)Math.Min(harmonics.Length, Rate * 0.45 / freq);
            for (int h = 0; h < audible; h++)
            {
                if (harmonics[h] != 0f)
                {
                    wave += harmonics[h] * SineOf(phase * (h + 1));
                }
            }
            buffer[index] += (float)(wave * Envelope(tone, t) * tone.Gain);
        }
    }

    private static double Envelope(in Tone tone, double t)
    {
        if (t < tone.Attack)
        {
            // An S-shaped rise: a straight ramp's corner is heard as a faint tick on every note.
            double a = t / tone.Attack;
            return a * a * (3 - 2 * a);
        }
        double level;
        double held = Math.Min(t, tone.Duration) - tone.Attack;
        if (held < tone.Decay)
        {
            level = 1.0 - (1.0 - tone.Sustain) * (held / tone.Decay);
        }
        else
        {
            level = tone.Sustain;
        }
        if (t <= tone.Duration)
        {
            return level;
        }
        // Release: a smooth fall to exactly zero, so a note never ends on a step.
        double r = (t - tone.Duration) / tone.Release;
        return r >= 1.0 ? 0.0 : level * (1.0 - r) * (1.0 - r);
    }

    /// <summary>
    /// Adds a burst of noise that dies away exponentially: <paramref name="brightness"/> near 1 keeps the
    /// hiss (hats), near 0 leaves a dull thud (claps, scrapes).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(float[] buffer, double start, double duration, float gain, double halfLife, float brightness, int seed, bool wrap = false)
    {
        var random = new Random(seed);
        int first = (int)Math.Round(start * Rate);
        int count = (int)Math.Ceiling(duration * Rate);
        double low = 0;
        double previous = 0;
        double decay = Math.Pow(0.5, 1.0 / (halfLife * Rate));
        double level = 1.0;
        for (int n = 0; n < count; n++)
        {
            int index = Slot(first + n, buffer.Length, wrap);
            if (index < 0)
            {
                break;
            }
            double t = (double)n / Rate;
            double white = random.NextDouble() * 2 - 1;
            // One-pole low-pass; the bright part is what the low-pass removes.
            low += (white - low) * 0.25;
            double high = white - low;
            double sample = brightness * high + (1 - brightness) * low;
            // A 1 ms attack and a short tail to zero keep the burst from clicking.
            double env = Math.Min(1.0, t / 0.001) * level * Math.Min(1.0, (duration - t) / 0.005);
            level *= decay;
            buffer[index] += (float)(0.5 * (sample + previous) * env * gain);
            previous = sample;
        }
    }

    /// <summary>Scales the whole buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (float s in buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max <= 0f)
        {
            return;
        }
        float scale = peak / max;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= scale;
        }
    }

    /// <summary>Fades the first and last few milliseconds of a one-shot, so it starts and ends at silence.</summary>
    public static void FadeEdges(float[] buffer, double seconds = 0.004)
    {
        int n = Math.Min(buffer.Length / 2, (int)(seconds * Rate));
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            buffer[i] *= g;
            buffer[buffer.Length - 1 - i] *= g;
        }
    }

    /// <summary>Where sample <paramref name="at"/> goes: past the end it wraps to the start (a loop's seam) or, when it may not, nowhere (-1).</summary>
    private static int Slot(int at, int length, bool wrap) => at < length ? at : wrap ? at % length : -1;
}
