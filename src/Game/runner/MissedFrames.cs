namespace SumSprint.Game;

/// <summary>Frames in a row that lasted the same game time: a fixed frame time makes a whole sleep one run.</summary>
public readonly record struct FrameRun(float DeltaTime, int Frames);

/// <summary>The frames an object slept through, oldest first, as runs of frames of equal game time.</summary>
public readonly ref struct MissedFrames
{
    private readonly ReadOnlySpan<FrameRun> _runs;
    private readonly int _skip;

    /// <param name="runs">The runs from the one the first missed frame is in.</param>
    /// <param name="skip">Frames of the first run that came before the first missed one.</param>
    public MissedFrames(ReadOnlySpan<FrameRun> runs, int skip = 0)
    {
        _runs = runs;
        _skip = skip;
        long count = -skip;
        foreach (var run in runs)
        {
            count += run.Frames;
        }
        Count = count;
    }

    /// <summary>How many frames were missed.</summary>
    public long Count { get; }

    public int RunCount => _runs.Length;

    public FrameRun Run(int index) => index == 0 ? _runs[0] with { Frames = _runs[0].Frames - _skip } : _runs[index];
}
