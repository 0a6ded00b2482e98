namespace SumSprint.Engine;

/// <summary>What a run started from: enough, with the frames, to play it again exactly.</summary>
public sealed record RunHeader
{
    /// <summary>The game's version, build included: another build replays with a note.</summary>
    public required string GameVersion { get; init; }

    public required int Seed { get; init; }

    /// <summary>The settings file's text as it was read, or "" for the defaults.</summary>
    public string SettingsText { get; init; } = "";

    /// <summary>The level the run was started at (--level), or 0 for the saved one.</summary>
    public int StartLevel { get; init; }

    /// <summary>Whether the levels folder was watched, so rebuilds come in the frames.</summary>
    public bool Watch { get; init; }

    /// <summary>How the run was played, for the person reading it ("autoplay, human limits").</summary>
    public string PlayedBy { get; init; } = "";

    public required int CheckpointEvery { get; init; }

    /// <summary>The names of the checkpoints' parts, in order.</summary>
    public required IReadOnlyList<string> PartNames { get; init; }

    /// <summary>Each level file's name and a hash of its bytes, in play order.</summary>
    public required IReadOnlyList<LevelFileHash> Levels { get; init; }

    /// <summary>The store the run started from.</summary>
    public required IReadOnlyList<StoreEntry> Store { get; init; }
}
