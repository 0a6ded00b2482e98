using System.Numerics;
using SumSprint.Engine;
using SumSprint.Game.Content;

namespace SumSprint.Game;

/// <summary>
/// --watch: when a level file is added, removed or rewritten, reads the whole level folder again. Good
/// levels go to the game controller, which lays them out on the home screen; a folder that cannot be read
/// keeps the last good levels in play and shows what is wrong in a strip over every screen until it is
/// fixed. The file system's notices arrive on a thread of their own and only raise a flag; the folder is
/// read, and the scene touched, in <see cref="Update"/> on the main thread, once the notices have been
/// quiet for <see cref="SettleSeconds"/> (an editor saves in several steps). Where the system cannot watch
/// the folder, it is looked at every <see cref="PollSeconds"/> instead.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The watcher is closed in OnDestroy, the component's end.")]
public sealed class LevelWatcher : Component
{
    /// <summary>Quiet time after the last notice before the folder is read.</summary>
    public const float SettleSeconds = 0.2f;

    /// <summary>Seconds between looks at the folder when it cannot be watched.</summary>
    public const float PollSeconds = 0.5f;

    /// <summary>Above the splash, below the toast.</summary>
    public const int SortingOrder = 90;

    private const int LineLength = 56;

    public string directory = "";

    /// <summary>Looks every <see cref="PollSeconds"/> even where the system could send notices.</summary>
    public bool poll;

    /// <summary>In a recorded run the folder's reads are noted; in a replay they come from the recording, never the disk.</summary>
    public IFolderReads? reads;

    /// <summary>The strip with the error of the latest read; hidden while the files are good.</summary>
    public GameObject banner = null!;
    public UiText bannerText = null!;

    private FileSystemWatcher? _system;
    // Set by the file system's thread, taken by the main thread.
    private int _noticed;
    private float _settle = -1f;
    private string _seen = "";
    private float _sinceLook;

    /// <summary>The latest read's error, as shown; null while the files are good.</summary>
    public string? Problem { get; private set; }

    /// <summary>How many times the folder was read again since the start.</summary>
    public int Reads { get; private set; }

    /// <summary>Adds the watcher and its error strip to a composed game scene.</summary>
    public static LevelWatcher AddTo(Scene scene, string directory, bool poll = false)
    {
        var canvasObj = scene.CreateObject("LevelWatchCanvas");
        canvasObj.AddComponent<RectTransform>().Stretch();
        canvasObj.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var watcher = canvasObj.AddComponent<LevelWatcher>();
        watcher.directory = directory;
        watcher.poll = poll;

        var strip = scene.CreateObject("LevelError", canvasObj.transform);
        var rect = strip.AddComponent<RectTransform>();
        // Under the coin and level bar at the top: the bottom of the screen is the banner ad's.
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0f, -220f);
        rect.sizeDelta = new Vector2(1020f, 260f);
        var back = strip.AddComponent<UiImage>();
        back.color = new Rgba(150, 20, 40, 235);
        back.cornerRadius = 30f;
        var label = scene.CreateObject("LevelErrorText", strip.transform);
        label.AddComponent<RectTransform>().Stretch();
        watcher.bannerText = label.AddComponent<UiText>();
        watcher.bannerText.fontSize = 34f;
        watcher.bannerText.color = Rgba.White;
        watcher.banner = strip;
        strip.SetActive(false);
        return watcher;
    }

    protected override void Start()
    {
        if (reads is { Replaying: true })
        {
            return;
        }
        if (poll)
        {
            _seen = Fingerprint();
            return;
        }
        try
        {
            _system = new FileSystemWatcher(directory, "*.json")
            {
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
            };
            _system.Changed += (_, _) => Notice();
            _system.Created += (_, _) => Notice();
            _system.Deleted += (_, _) => Notice();
            _system.Renamed += (_, _) => Notice();
            // Too many notices at once: some were lost, so the folder is read again whole.
            _system.Error += (_, _) => Notice();
            _system.EnableRaisingEvents = true;
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            // Out of inotify watches, or a file system that gives no notices: looking often does the same.
            _system?.Dispose();
            _system = null;
            Log.Info($"--watch: {TextExcerpt.Of(ex.Message, 160)}; looking at {directory} every {PollSeconds} s instead");
            _seen = Fingerprint();
        }
    }

    protected override void Update()
    {
        // The unscaled clock: the pause screen must not stop a broken file from being reported.
        float step = Time.unscaledDeltaTime;
        if (reads is { Replaying: true })
        {
            if (reads.ReadNow() is { } files)
            {
                Reload(files);
            }
            return;
        }
        if (_system is null)
        {
            Poll(step);
            return;
        }
        if (Interlocked.Exchange(ref _noticed, 0) != 0)
        {
            _settle = SettleSeconds;
        }
        if (_settle < 0f)
        {
            return;
        }
        _settle -= step;
        if (_settle < 0f)
        {
            Reload();
        }
    }

    protected override void OnDestroy()
    {
        _system?.Dispose();
        _system = null;
    }

    private void Notice() => Interlocked.Exchange(ref _noticed, 1);

    private void Poll(float step)
    {
        _sinceLook += step;
        if (_sinceLook < PollSeconds)
        {
            return;
        }
        _sinceLook = 0f;
        string now = Fingerprint();
        if (now != _seen)
        {
            _seen = now;
            Reload();
        }
    }

    private void Reload(IReadOnlyList<RecordedFile>? replayed = null)
    {
        Reads++;
        List<LevelHandler> levels;
        try
        {
            var files = replayed ?? LevelFiles.ReadFolder(directory);
            reads?.Read(files);
            levels = LevelFiles.LoadFiles(files);
        }
        catch (Exception ex) when (ex is LevelFileException or IOException or UnauthorizedAccessException)
        {
            Problem = TextExcerpt.Of(ex.Message, 300);
            Log.Error($"levels not reloaded, the last good ones stay: {Problem}");
            bannerText.text = "Level file not used:\n" + Wrap(Problem) + "\nThe last good levels stay in play.";
            banner.SetActive(true);
            if (_system is not null && !Directory.Exists(directory))
            {
                // The system's watch went with the folder: only looking sees it come back.
                _system.Dispose();
                _system = null;
                _seen = Fingerprint();
            }
            return;
        }
        Problem = null;
        banner.SetActive(false);
        Log.Info($"levels reloaded from {directory}: {levels.Count} level(s)");
        GameManager.inst!.ReplaceLevels(levels);
    }

    /// <summary>Names, sizes and write times of the level files: a change in any of them is a change of the folder.</summary>
    private string Fingerprint()
    {
        try
        {
            var files = new DirectoryInfo(directory).GetFiles("*.json");
            Array.Sort(files, (a, b) => string.CompareOrdinal(a.Name, b.Name));
            return string.Join('\n', files.Select(f => $"{f.Name} {f.Length} {f.LastWriteTimeUtc.Ticks}"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that went away (or was closed) is a change too; reading it says what is wrong.
            return "unreadable: " + ex.GetType().Name;
        }
    }

    /// <summary>Breaks the message at spaces into lines that fit the strip.</summary>
    private static string Wrap(string text)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (string word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > LineLength)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0)
            {
                line.Append(' ');
            }
            line.Append(word);
        }
        lines.Add(line.ToString());
        return string.Join('\n', lines);
    }
}
