namespace SumSprint.Engine;

/// <summary>
/// A sound made in code: mono samples from -1 to 1 at <see cref="frequency"/> samples a second. The game
/// ships no sound files, so every clip is computed once (at start-up, or when first needed) and never changes; outputs may
/// therefore keep what they made of it (a device buffer) for as long as the clip lives.
/// </summary>
public sealed class AudioClip
{
    private readonly Lock _gate = new();
    private float[]? _samples;
    private Func<float[]>? _make;
    private int _sampleCount;
    private Task<float[]>? _making;

    public AudioClip(string name, int frequency, float[] samples)
        : this(name, frequency)
    {
        _samples = Checked(samples);
    }

    private AudioClip(string name, int frequency)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("An audio clip needs a name.", nameof(name));
        }
        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"Clip '{name}': the sample rate must be above 0.");
        }
        this.name = name;
        this.frequency = frequency;
    }

    /// <summary>
    /// A clip whose samples <paramref name="make"/> computes on a worker thread from now on, so start-up does
    /// not wait for them. The first read of the samples (or of the length) waits for the work if it is still
    /// going; the samples are exactly those <paramref name="make"/> returns, wherever it ran.
    /// </summary>
    public static AudioClip MadeAside(string name, int frequency, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        var clip = new AudioClip(name, frequency) { _make = make };
        clip.StartMaking();
        return clip;
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples that <paramref name="make"/> computes on a worker thread
    /// once <see cref="StartMaking"/> is called, or when the samples are first read (which then waits for
    /// them): a sound nobody needs yet costs neither the work nor the memory until then, and its length is
    /// known without them (all a recording output asks). The samples are exactly those <paramref name="make"/>
    /// returns, which must be as many as promised.
    /// </summary>
    public static AudioClip MadeWhenStarted(string name, int frequency, int sampleCount, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        var clip = new AudioClip(name, frequency) { _make = make };
        if (sampleCount <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleCount), sampleCount, $"Clip '{name}' has no samples.");
        }
        clip._sampleCount = sampleCount;
        return clip;
    }

    public string name { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>Whether the samples are there, so reading them would not wait.</summary>
    public bool IsReady => _samples is not null || Volatile.Read(ref _making) is { IsCompleted: true };

    public int samples => _sampleCount > 0 ? _sampleCount : Samples.Length;

    /// <summary>Duration in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The samples themselves, for an output to copy; never written.</summary>
    public ReadOnlySpan<float> Data => Samples;

    /// <summary>Sets the making of the samples going on a worker thread; does nothing when it already runs or is done. Any thread may call it.</summary>
    public void StartMaking()
    {
        if (_samples is null)
        {
            _ = Making();
        }
    }

    private float[] Samples => _samples ??= Checked(Making().GetAwaiter().GetResult());

    private Task<float[]> Making()
    {
        lock (_gate)
        {
            return _making ??= Task.Run(_make!);
        }
    }

    private float[] Checked(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0)
        {
            throw new ArgumentException($"Clip '{name}' has no samples.", nameof(samples));
        }
        if (_sampleCount > 0 && samples.Length != _sampleCount)
        {
            throw new InvalidOperationException($"Clip '{name}' was made with {samples.Length} samples where {_sampleCount} were promised.");
        }
        return samples;
    }

    public override string ToString() => $"{name} ({length:0.###} s)";
}
