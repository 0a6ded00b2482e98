namespace SumSprint.Engine;

/// <summary>
/// A sound made in code: mono samples from -1 to 1 at <see cref="frequency"/> samples a second. The game
/// ships no sound files, so every clip is computed at start-up and never changes afterwards; outputs may
/// therefore keep what they made of it (a device buffer) for as long as the clip lives.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, int frequency, float[] samples)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("An audio clip needs a name.", nameof(name));
        }
        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"Clip '{name}': the sample rate must be above 0.");
        }
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0)
        {
            throw new ArgumentException($"Clip '{name}' has no samples.", nameof(samples));
        }
        this.name = name;
        this.frequency = frequency;
        _samples = samples;
    }

    public string name { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    public int samples => _samples.Length;

    /// <summary>Duration in seconds.</summary>
    public float length => (float)_samples.Length / frequency;

    /// <summary>The samples themselves, for an output to copy; never written.</summary>
    public ReadOnlySpan<float> Data => _samples;

    public override string ToString() => $"{name} ({length:0.###} s)";
}
