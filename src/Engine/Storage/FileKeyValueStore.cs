using System.Runtime.ExceptionServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SumSprint.Engine;

/// <summary>
/// The persistent store: one JSON file, readable by its owner only, rewritten whole on every write. A
/// write goes to a temporary file that is flushed to the disk and then renamed over the old one, and the
/// folder is flushed after the rename, so a crash or a power loss at any moment leaves either the old or
/// the new file, never a torn one.
/// <para>
/// The disk is never waited for on the frame thread: a change takes a copy of the values and hands it to a
/// writer on the thread pool, which does the temporary file, its flush, the rename and the folder's flush.
/// Changes that come while a write is in flight wait as one copy, the latest, which the writer takes up
/// next, so a burst costs one more write and nothing is lost. Reads always see the latest values in
/// memory. <see cref="Flush"/> (at quit, in <see cref="Dispose"/>, and in tests that read the file) waits
/// until everything handed over is on the disk. The writer touches nothing but the file and the log.
/// </para>
/// <para>
/// A file that cannot be read is moved aside, reported on the error channel, and the game goes on from the
/// defaults; until it has been moved, nothing is written over it. When the disk refuses a write, the values
/// stay in memory so the game and the store agree, the problem is said once (and kept in
/// <see cref="SaveProblem"/> for the screen), every later write tries again, and the first one that works
/// says so. Top-level fields the store does not know are written back as they were read.
/// </para>
/// <para>
/// The file is read through <see cref="SafeFile"/>: a named pipe or a device in its place (or a link to
/// one) is never opened, moved or replaced; the game plays from memory and says progress cannot be saved.
/// </para>
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore, IStoreContents, IDisposable
{
    /// <summary>
    /// Far past what the game writes (a cached ad document is at most 1 MiB of text, escaped); a larger
    /// file is not our progress and is moved aside like any other the store cannot read.
    /// </summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>The store nests two deep; the rest is room for the fields other versions keep beside them.</summary>
    private const int MaxDepth = 64;

    private const string IntsField = "ints";
    private const string StringsField = "strings";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, JsonNode?>> _otherFields = new();
    private readonly string _path;
    private readonly string _tempPath;
    private readonly Log _log;

    private readonly object _gate = new();
    private readonly WriteJob _job;

    /// <summary>The latest values not yet taken up by the writer; null when the writer has them all.</summary>
    private Snapshot? _pending;

    /// <summary>A writer is at work on the thread pool (it goes on until nothing is pending).</summary>
    private bool _writing;

    /// <summary>What broke the writer other than a refusing disk, thrown again on the frame thread.</summary>
    private ExceptionDispatchInfo? _writerFailure;

    private volatile string? _saveProblem;

    /// <summary>A file that could not be read and still waits to be moved aside before anything is written.</summary>
    private bool _unreadFileInTheWay;

    /// <summary>
    /// The store's name belongs to something that is no file (a named pipe, a device, a link to one),
    /// which someone put there on purpose: it is never opened, moved or replaced, and progress stays in memory.
    /// </summary>
    private bool _leftAlone;

    public FileKeyValueStore(string path, Log log)
    {
        _path = Path.GetFullPath(path);
        _tempPath = _path + ".tmp";
        _log = log;
        _job = new WriteJob(this);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        }
        catch (Exception ex) when (IsDiskRefusal(ex))
        {
            // Said at the first write, where it matters; until then the game plays from memory.
        }
        Load();
    }

    public string FilePath => _path;

    /// <summary>Why progress cannot be saved right now, for the player; null while saving works.</summary>
    /// <remarks>Set by the writer when a write is refused, so it shows a moment after the change that met it.</remarks>
    public string? SaveProblem => _saveProblem;

    public IReadOnlyList<StoreEntry> Entries() =>
        _ints.Select(e => StoreEntry.Of(e.Key, e.Value))
            .Concat(_strings.Select(e => StoreEntry.Of(e.Key, e.Value)))
            .OrderBy(e => e.Key, StringComparer.Ordinal)
            .ToList();

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_saveProblem is null && _ints.TryGetValue(key, out int old) && old == value)
        {
            // Nothing changed, so nothing to write (a refused disk is tried again at every set).
            return;
        }
        _strings.Remove(key);
        _ints[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (_saveProblem is null && _strings.TryGetValue(key, out string? old) && old == value)
        {
            return;
        }
        _ints.Remove(key);
        _strings[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key))
        {
            Save();
        }
    }

    /// <summary>
    /// Waits for the write in flight, then gives a refused save one more try (at quit); true when
    /// everything is on the disk.
    /// </summary>
    public bool SaveAgain()
    {
        Flush();
        if (_saveProblem is not null)
        {
            Save();
            Flush();
        }
        return _saveProblem is null;
    }

    /// <summary>Waits until every change handed to the writer has been written (or refused).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_writing)
            {
                Monitor.Wait(_gate);
            }
            var failure = _writerFailure;
            _writerFailure = null;
            failure?.Throw();
        }
    }

    /// <summary>Waits for the writer, so nothing handed to it is lost when the game ends.</summary>
    public void Dispose() => Flush();

    /// <summary>Hands a copy of the values to the writer and returns at once.</summary>
    private void Save()
    {
        if (_leftAlone)
        {
            // Said once when the store was opened; the screen shows the problem from the first write on.
            _saveProblem ??= $"Progress cannot be saved in {Path.GetDirectoryName(_path)}";
            return;
        }
        var snapshot = new Snapshot(_ints.ToArray(), _strings.ToArray());
        lock (_gate)
        {
            _pending = snapshot;
            if (_writing)
            {
                // The writer takes it up when the write in flight is done.
                return;
            }
            _writing = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_job, preferLocal: false);
    }

    /// <summary>On the thread pool: writes the latest copy until no newer one waits.</summary>
    private void WriteAllPending()
    {
        try
        {
            while (true)
            {
                Snapshot snapshot;
                lock (_gate)
                {
                    if (_pending is null)
                    {
                        break;
                    }
                    snapshot = _pending;
                    _pending = null;
                }
                Write(snapshot);
            }
        }
        catch (Exception ex)
        {
            lock (_gate)
            {
                _pending = null;
                _writerFailure = ExceptionDispatchInfo.Capture(ex);
            }
        }
        finally
        {
            lock (_gate)
            {
                _writing = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Write(Snapshot snapshot)
    {
        try
        {
            if (_unreadFileInTheWay)
            {
                MoveAside();
            }
            WriteFile(snapshot);
        }
        catch (Exception ex) when (IsDiskRefusal(ex))
        {
            TryDelete(_tempPath);
            if (_saveProblem is null)
            {
                _saveProblem = $"Progress cannot be saved in {Path.GetDirectoryName(_path)}";
                _log.Error($"Progress cannot be saved in {_path} ({Reason(ex)}); the game keeps it in memory and tries again at the next save.");
            }
            return;
        }
        if (_saveProblem is not null)
        {
            _saveProblem = null;
            _log.Info($"Progress is saved again in {_path}.");
        }
    }

    private void WriteFile(Snapshot snapshot)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            // Owner-only from the first byte; the rename carries that over to the store file.
            options.UnixCreateMode = PrivateFiles.OwnerOnly;
        }
        using (var stream = new FileStream(_tempPath, options))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WritePropertyName(IntsField);
                ToObject(snapshot.Ints, v => JsonValue.Create(v)).WriteTo(writer);
                writer.WritePropertyName(StringsField);
                ToObject(snapshot.Strings, v => JsonValue.Create(v)).WriteTo(writer);
                foreach (var (name, node) in _otherFields)
                {
                    writer.WritePropertyName(name);
                    if (node is null)
                    {
                        writer.WriteNullValue();
                    }
                    else
                    {
                        node.WriteTo(writer);
                    }
                }
                writer.WriteEndObject();
            }
            stream.Flush(flushToDisk: true);
        }
        File.Move(_tempPath, _path, overwrite: true);
        // The rename is only an entry in the folder until the folder itself reaches the disk.
        PrivateFiles.FlushFolder(Path.GetDirectoryName(_path)!);
    }

    private static JsonObject ToObject<T>(KeyValuePair<string, T>[] map, Func<T, JsonNode?> toNode)
    {
        var obj = new JsonObject();
        foreach (var (key, value) in map.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            obj[key] = toNode(value);
        }
        return obj;
    }

    private void Load()
    {
        // A temporary file left by a crash mid-write is never the truth: the rename had not happened.
        TryDelete(_tempPath);
        if (Directory.Exists(_path))
        {
            // Nothing to read and nothing to move: the first write says that it cannot save there.
            return;
        }
        if (!File.Exists(_path))
        {
            return;
        }
        string? refusal = SafeFile.Refusal(_path);
        if (refusal is not null)
        {
            // Opening a pipe would block the start until something writes into it; renaming over it on
            // the first save would throw away what someone set up.
            _leftAlone = true;
            _log.Error($"The saved progress in {_path} is not read: it {refusal}. It is left as it is, the game starts from the defaults and keeps progress in memory.");
            return;
        }
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(_path, MaxFileBytes, "the progress file");
        }
        catch (FileRefusedException ex)
        {
            SetAside($"it {ex.Problem}");
            return;
        }
        catch (Exception ex) when (IsDiskRefusal(ex))
        {
            SetAside($"it cannot be opened: {Reason(ex)}");
            return;
        }
        try
        {
            ReadFrom(bytes);
        }
        // ArgumentException: a key written twice in one object, which the JSON reader refuses.
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            _ints.Clear();
            _strings.Clear();
            _otherFields.Clear();
            SetAside($"{TextExcerpt.Of(ex.Message, 160)}; it starts \"{TextExcerpt.OfBytes(bytes)}\"");
        }
    }

    private void ReadFrom(byte[] bytes)
    {
        // Checked in plain words first: the JSON library's own messages talk to programmers, and an escape
        // that decodes to no character would only throw once the key is read.
        if (!JsonFileText.TryParse(bytes, MaxDepth, out var checkedDocument, out var problem))
        {
            throw new FormatException(problem.ToString());
        }
        checkedDocument!.Dispose();
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        var json = bytes.AsSpan();
        var root = JsonNode.Parse(json.StartsWith(bom) ? json[3..] : json, documentOptions: new JsonDocumentOptions { MaxDepth = MaxDepth }) as JsonObject
            ?? throw new FormatException("the file does not hold a JSON object");
        foreach (var (key, node) in Section(root, IntsField))
        {
            _ints[key] = node?.GetValueKind() == JsonValueKind.Number
                ? node.GetValue<int>()
                : throw new FormatException($"'{IntsField}.{TextExcerpt.Of(key)}' is not a whole number");
        }
        foreach (var (key, node) in Section(root, StringsField))
        {
            _strings[key] = node?.GetValueKind() == JsonValueKind.String
                ? node.GetValue<string>()
                : throw new FormatException($"'{StringsField}.{TextExcerpt.Of(key)}' is not a text");
        }
        // Whatever else a newer or older game put beside the two sections stays, in its order.
        foreach (var (name, node) in root)
        {
            if (name != IntsField && name != StringsField)
            {
                _otherFields.Add(new(name, node?.DeepClone()));
            }
        }
    }

    /// <summary>Reports a file that could not be used and moves it out of the way, or keeps it safe until it can be.</summary>
    private void SetAside(string why)
    {
        string start = $"The saved progress in {_path} could not be read ({why})";
        try
        {
            string aside = MoveAside();
            _log.Error($"{start}; it was moved to {aside} and the game starts from the defaults.");
        }
        catch (Exception ex) when (IsDiskRefusal(ex))
        {
            _unreadFileInTheWay = true;
            _log.Error($"{start}; it cannot be moved aside ({Reason(ex)}), so it is left as it is, nothing is written over it, and the game starts from the defaults.");
        }
    }

    private string MoveAside()
    {
        if (!Path.Exists(_path))
        {
            // Someone cleared it up by hand in the meantime.
            _unreadFileInTheWay = false;
            return _path;
        }
        string aside = AsideName();
        File.Move(_path, aside);
        _unreadFileInTheWay = false;
        return aside;
    }

    /// <summary>A name beside the store file that no earlier bad file took, so none of them is overwritten.</summary>
    private string AsideName()
    {
        string stem = $"{_path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        string name = stem;
        for (int n = 2; Path.Exists(name); n++)
        {
            name = $"{stem}-{n}";
        }
        return name;
    }

    private string Reason(Exception ex) =>
        Directory.Exists(_path) ? "a folder has the file's name" : TextExcerpt.Of(ex.Message, 160);

    private static bool IsDiskRefusal(Exception ex) => ex is IOException or UnauthorizedAccessException;

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (IsDiskRefusal(ex))
        {
            // A stale temporary file in a folder we cannot write is harmless: the next write replaces it.
        }
    }

    private static JsonObject Section(JsonObject root, string name) =>
        root[name] switch
        {
            null => [],
            JsonObject section => section,
            _ => throw new FormatException($"'{name}' is not an object"),
        };

    /// <summary>The values as they were at one change; the frame thread goes on with its own.</summary>
    private sealed record Snapshot(KeyValuePair<string, int>[] Ints, KeyValuePair<string, string>[] Strings);

    private sealed class WriteJob(FileKeyValueStore store) : IThreadPoolWorkItem
    {
        public void Execute() => store.WriteAllPending();
    }
}
