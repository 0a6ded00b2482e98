namespace SumSprint.Engine;

/// <summary>A store that can list what it holds: a recording keeps the store a run started from.</summary>
public interface IStoreContents
{
    /// <summary>Every value, ordered by key (ordinal), so two stores with the same values list alike.</summary>
    IReadOnlyList<StoreEntry> Entries();
}
