namespace SumSprint.Engine;

/// <summary>A store that lives as long as the process: tests and tools that must leave no file behind.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore, IStoreContents
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    public IReadOnlyList<StoreEntry> Entries() =>
        _ints.Select(e => StoreEntry.Of(e.Key, e.Value))
            .Concat(_strings.Select(e => StoreEntry.Of(e.Key, e.Value)))
            .OrderBy(e => e.Key, StringComparer.Ordinal)
            .ToList();

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        _ints[key] = value;
    }

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        _ints.Remove(key);
        _strings[key] = value;
    }

    public void DeleteKey(string key)
    {
        _ints.Remove(key);
        _strings.Remove(key);
    }
}
