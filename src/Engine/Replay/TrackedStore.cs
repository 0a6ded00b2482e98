namespace SumSprint.Engine;

/// <summary>
/// Stands in front of the game's store in a recorded or replayed run and keeps a hash of everything in
/// it up to date at every write: the sum of one hash per key and value, so the order the keys were
/// written in (or a dictionary keeps them in) never counts. Reads and writes pass straight through.
/// </summary>
public sealed class TrackedStore : IKeyValueStore
{
    // A text nobody stores, to tell "no text under this key" from any real text without a second lookup.
    private static readonly string NoText = new('\0', 1);

    private readonly IKeyValueStore _inner;
    private ulong _sum;

    /// <param name="inner">the store the game would use</param>
    /// <param name="start">what <paramref name="inner"/> holds now (the keys are read through it, as the game reads them)</param>
    public TrackedStore(IKeyValueStore inner, IReadOnlyList<StoreEntry> start)
    {
        _inner = inner;
        foreach (var entry in start)
        {
            _sum += EntryHash(entry.Key);
        }
    }

    public uint StateHash => (uint)(_sum ^ (_sum >> 32));

    public string? SaveProblem => _inner.SaveProblem;

    public bool HasKey(string key) => _inner.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        _sum -= EntryHash(key);
        _inner.SetInt(key, value);
        _sum += EntryHash(key);
    }

    public void SetString(string key, string value)
    {
        _sum -= EntryHash(key);
        _inner.SetString(key, value);
        _sum += EntryHash(key);
    }

    public void DeleteKey(string key)
    {
        _sum -= EntryHash(key);
        _inner.DeleteKey(key);
    }

    /// <summary>The hash of the key's value as the store holds it now; 0 for an absent key.</summary>
    private ulong EntryHash(string key)
    {
        if (!_inner.HasKey(key))
        {
            return 0;
        }
        var h = new StateHasher();
        h.Add(key);
        string text = _inner.GetString(key, NoText);
        if (ReferenceEquals(text, NoText))
        {
            h.Add(_inner.GetInt(key));
        }
        else
        {
            h.Add(text);
        }
        return h.Value;
    }
}
