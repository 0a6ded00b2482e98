namespace SumSprint.Game.Content;

/// <summary>
/// One note of a generated sound: a pitch (gliding from <see cref="Frequency"/> to <see cref="EndFrequency"/>),
/// a timbre (<see cref="Harmonics"/>, the weight of each overtone from the fundamental up) and an
/// attack-decay-sustain-release envelope. Overtones are summed sines, so nothing aliases however high the note.
/// </summary>
internal readonly record struct Tone(
    double Frequency,
    double Duration,
    float Gain,
    float[] Harmonics,
    double Attack = 0.005,
    double Decay = 0.1,
    float Sustain = 0.7f,
    double Release = 0.08)
{
    /// <summary>Pitch at the end of the note; the glide is exponential, as the ear hears pitch.</summary>
    public double EndFrequency { get; init; } = Frequency;

    /// <summary>Vibrato depth in semitones, fading in over the first 0.15 s.</summary>
    public double Vibrato { get; init; }

    /// <summary>How long the note takes from its start until it is silent.</summary>
    public double Length => Duration + Release;
}
