namespace SumSprint.Engine;

/// <summary>
/// A folder the game reads again while it runs (the level folder under --watch), when its files change on
/// the file system's own time: a recording keeps what was read and at which frame; a replay hands the
/// same files back at the same frame and never looks at the disk.
/// </summary>
public interface IFolderReads
{
    /// <summary>True in a replay: the files come from <see cref="ReadNow"/> only.</summary>
    bool Replaying { get; }

    /// <summary>A recording: the folder was read in this frame and held these files.</summary>
    void Read(IReadOnlyList<RecordedFile> files);

    /// <summary>A replay: the files the recording read in this frame, or null when it read none then.</summary>
    IReadOnlyList<RecordedFile>? ReadNow();
}
