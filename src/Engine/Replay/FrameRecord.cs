namespace SumSprint.Engine;

/// <summary>One recorded frame: its time, its input, the window's size, and where its events lie.</summary>
public struct FrameRecord
{
    public float FrameTime;
    public InputFrame Input;
    public int Width;
    public int Height;

    /// <summary>Its events in <see cref="Recording.Events"/>: from this index, this many.</summary>
    public int FirstEvent;
    public int EventCount;
}
