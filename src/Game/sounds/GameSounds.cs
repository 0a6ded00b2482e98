using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>
/// Every sound of the game, shared by every scene of the process (clips never change). Each is synthesised
/// on a worker thread once something starts it (the sound manager, after the first frame) or plays it, so
/// composing the scene, opening the window and the first frame do not wait for the synthesiser; a clip
/// played before its samples are done waits for them then. Effects
/// peak a little below full scale; the music sits lower still so effects read over it.
/// </summary>
public static class GameSounds
{
    private static readonly AudioClip s_music = AudioClip.MadeWhenStarted("music", Synth.Rate, MusicLoop.Samples, MusicLoop.Make);
    private static readonly AudioClip s_click = Effect("click", 0.07, MakeClick);
    private static readonly AudioClip s_coin = Effect("coin", 0.42, MakeCoin);
    private static readonly AudioClip s_right = Effect("right", 0.75, MakeRight);
    private static readonly AudioClip s_wrong = Effect("wrong", 0.6, MakeWrong);
    private static readonly AudioClip s_notEnough = Effect("notenough", 0.36, MakeNotEnough);
    private static readonly AudioClip s_win = Effect("win", 1.7, MakeWin);
    private static readonly AudioClip s_lose = Effect("lose", 1.9, MakeLose);

    /// <summary>The background loop: eight bright bars in C major that run into their own start.</summary>
    public static AudioClip Music => s_music;
    public static AudioClip Click => s_click;
    public static AudioClip Coin => s_coin;
    public static AudioClip Right => s_right;
    public static AudioClip Wrong => s_wrong;
    public static AudioClip NotEnough => s_notEnough;
    public static AudioClip Win => s_win;
    public static AudioClip Lose => s_lose;

    /// <summary>Every clip, for the tools that check or export them.</summary>
    public static IReadOnlyList<AudioClip> All => [Music, Click, Coin, Right, Wrong, NotEnough, Win, Lose];

    /// <summary>An effect of <paramref name="seconds"/>: its length is known at once, its samples are written when it is made.</summary>
    private static AudioClip Effect(string name, double seconds, Action<float[]> write) =>
        AudioClip.MadeWhenStarted(name, Synth.Rate, Synth.Samples(seconds), () =>
        {
            var buffer = Synth.Buffer(seconds);
            write(buffer);
            return buffer;
        });

    private static void Finish(float[] buffer, float peak = 0.85f)
    {
        Synth.Normalize(buffer, peak);
        Synth.FadeEdges(buffer);
    }

    /// <summary>A short soft tick: a quick downward blip with a breath of noise on its front.</summary>
    private static void MakeClick(float[] b)
    {
        Synth.Add(b, 0, new Tone(1500, 0.02, 1f, Synth.Soft, Attack: 0.001, Decay: 0.02, Sustain: 0.3f, Release: 0.04) { EndFrequency = 700 });
        Synth.Noise(b, 0, 0.012, 0.25f, 0.003, 0.8f, seed: 11);
        Finish(b, 0.6f);
    }

    /// <summary>The pickup "bling": a quick grace note and a higher bell that rings out.</summary>
    private static void MakeCoin(float[] b)
    {
        Synth.Add(b, 0, new Tone(Synth.Note(83), 0.06, 0.8f, Synth.Bell, Attack: 0.002, Decay: 0.05, Sustain: 0.8f, Release: 0.02));
        Synth.Add(b, 0.065, new Tone(Synth.Note(88), 0.05, 1f, Synth.Bell, Attack: 0.002, Decay: 0.05, Sustain: 0.8f, Release: 0.3));
        Finish(b, 0.7f);
    }

    /// <summary>A bright rising arpeggio to the octave, its top note ringing.</summary>
    private static void MakeRight(float[] b)
    {
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            var tone = new Tone(Synth.Note(notes[i]), last ? 0.12 : 0.06, last ? 1f : 0.75f, Synth.Bell, Attack: 0.003, Decay: 0.08, Sustain: 0.7f, Release: last ? 0.35 : 0.06);
            Synth.Add(b, i * 0.075, tone);
            // An octave above, quieter: the sparkle of a right answer.
            Synth.Add(b, i * 0.075, tone with { Frequency = tone.Frequency * 2, EndFrequency = tone.Frequency * 2, Gain = tone.Gain * 0.25f });
        }
        Finish(b);
    }

    /// <summary>A low buzzer of two falling notes: unmistakably wrong, not harsh.</summary>
    private static void MakeWrong(float[] b)
    {
        Synth.Add(b, 0, new Tone(Synth.Note(50), 0.16, 0.9f, Synth.Reed, Attack: 0.006, Decay: 0.05, Sustain: 0.8f, Release: 0.04));
        Synth.Add(b, 0.2, new Tone(Synth.Note(46), 0.26, 1f, Synth.Reed, Attack: 0.006, Decay: 0.1, Sustain: 0.7f, Release: 0.12) { EndFrequency = Synth.Note(45) });
        // A slightly detuned twin thickens it into a buzz.
        Synth.Add(b, 0.2, new Tone(Synth.Note(46) * 1.012, 0.26, 0.5f, Synth.Reed, Attack: 0.006, Decay: 0.1, Sustain: 0.7f, Release: 0.12));
        Finish(b, 0.8f);
    }

    /// <summary>Two short dull "nuh-uh" beeps on the same low note: refused, gently.</summary>
    private static void MakeNotEnough(float[] b)
    {
        var beep = new Tone(Synth.Note(64), 0.07, 1f, Synth.Hollow, Attack: 0.004, Decay: 0.04, Sustain: 0.6f, Release: 0.05);
        Synth.Add(b, 0, beep);
        Synth.Add(b, 0.15, beep with { Frequency = Synth.Note(60), EndFrequency = Synth.Note(60) });
        Finish(b, 0.7f);
    }

    /// <summary>A little fanfare: a pickup run into a held major chord with vibrato.</summary>
    private static void MakeWin(float[] b)
    {
        int[] run = [67, 72, 76];
        for (int i = 0; i < run.Length; i++)
        {
            Synth.Add(b, i * 0.11, new Tone(Synth.Note(run[i]), 0.08, 0.8f, Synth.Reed, Attack: 0.005, Decay: 0.05, Sustain: 0.7f, Release: 0.06));
        }
        double chordAt = run.Length * 0.11;
        foreach (int note in (int[])[72, 76, 79, 84])
        {
            Synth.Add(b, chordAt, new Tone(Synth.Note(note), 0.7, 0.5f, Synth.Reed, Attack: 0.01, Decay: 0.3, Sustain: 0.6f, Release: 0.5) { Vibrato = 0.15 });
        }
        Synth.Add(b, chordAt, new Tone(Synth.Note(88), 0.2, 0.4f, Synth.Bell, Attack: 0.003, Decay: 0.2, Sustain: 0.4f, Release: 0.6));
        Finish(b);
    }

    /// <summary>The "wah wah wah wahhh" of a sad trombone, sliding down and wobbling at the end.</summary>
    private static void MakeLose(float[] b)
    {
        int[] notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++)
        {
            Synth.Add(b, i * 0.32, new Tone(Synth.Note(notes[i]), 0.24, 0.9f, Synth.Reed, Attack: 0.03, Decay: 0.1, Sustain: 0.8f, Release: 0.06) { EndFrequency = Synth.Note(notes[i]) * 0.985 });
        }
        Synth.Add(b, 0.96, new Tone(Synth.Note(64), 0.6, 1f, Synth.Reed, Attack: 0.03, Decay: 0.2, Sustain: 0.8f, Release: 0.3) { EndFrequency = Synth.Note(62), Vibrato = 0.35 });
        Finish(b, 0.8f);
    }
}
