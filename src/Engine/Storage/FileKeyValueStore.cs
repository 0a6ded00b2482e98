using System.Text.Json;
using System.Text.Json.Nodes;

namespace SumSprint.Engine;

/// <summary>
/// The persistent store: one JSON file, rewritten whole on every write. A write goes to a temporary file
/// that is flushed to the disk and then renamed over the old one, so a crash at any moment leaves either
/// the old or the new file, never a torn one. A file that cannot be read is moved aside, reported on the
/// error channel, and the game goes on from the defaults.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly string _tempPath;

    public FileKeyValueStore(string path, Log log)
    {
        _path = Path.GetFullPath(path);
        _tempPath = _path + ".tmp";
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        Load(log);
    }

    public string FilePath => _path;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        _ints[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        _ints.Remove(key);
        _strings[key] = value ?? "";
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key))
        {
            Save();
        }
    }

    private void Save()
    {
        var root = new JsonObject
        {
            ["ints"] = ToObject(_ints, v => JsonValue.Create(v)),
            ["strings"] = ToObject(_strings, v => JsonValue.Create(v)),
        };
        using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                root.WriteTo(writer);
            }
            stream.Flush(flushToDisk: true);
        }
        File.Move(_tempPath, _path, overwrite: true);
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> map, Func<T, JsonNode?> toNode)
    {
        var obj = new JsonObject();
        foreach (var (key, value) in map.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            obj[key] = toNode(value);
        }
        return obj;
    }

    private void Load(Log log)
    {
        // A temporary file left by a crash mid-write is never the truth: the rename had not happened.
        if (File.Exists(_tempPath))
        {
            File.Delete(_tempPath);
        }
        if (!File.Exists(_path))
        {
            return;
        }
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                ?? throw new FormatException("the file does not hold a JSON object");
            foreach (var (key, node) in Section(root, "ints"))
            {
                _ints[key] = node?.GetValueKind() == JsonValueKind.Number
                    ? node.GetValue<int>()
                    : throw new FormatException($"'ints.{key}' is not a whole number");
            }
            foreach (var (key, node) in Section(root, "strings"))
            {
                _strings[key] = node?.GetValueKind() == JsonValueKind.String
                    ? node.GetValue<string>()
                    : throw new FormatException($"'strings.{key}' is not a text");
            }
        }
        // ArgumentException: a key written twice in one object, which the JSON reader refuses.
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException or ArgumentException)
        {
            _ints.Clear();
            _strings.Clear();
            string aside = AsideName();
            File.Move(_path, aside);
            log.Error($"The saved progress in {_path} could not be read ({ex.Message}); it was moved to {aside} and the game starts from the defaults.");
        }
    }

    /// <summary>A name beside the store file that no earlier bad file took, so none of them is overwritten.</summary>
    private string AsideName()
    {
        string stem = $"{_path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        string name = stem;
        for (int n = 2; File.Exists(name); n++)
        {
            name = $"{stem}-{n}";
        }
        return name;
    }

    private static IEnumerable<KeyValuePair<string, JsonNode?>> Section(JsonObject root, string name) =>
        root[name] switch
        {
            null => [],
            JsonObject section => section,
            _ => throw new FormatException($"'{name}' is not an object"),
        };
}
