using SumSprint.Engine;
using SumSprint.Engine.Raylib;
using SumSprint.Game;
using SumSprint.Game.Content;

namespace SumSprint.App;

/// <summary>Starts the game: everything that can be wrong in the input is found before anything is opened or written.</summary>
internal static class PlayCommand
{
    public static int Run(PlayOptions options, TextWriter stderr) =>
        TryStart(options, stderr) is { } start ? Play(start, stderr) : 1;

    /// <summary>What a run starts from, every part of it read and checked.</summary>
    private sealed record Start(
        PlayOptions Options,
        string DataDirectory,
        string LevelsDirectory,
        Recording? Replay,
        GameSettings Settings,
        string? SettingsPath,
        List<LevelHandler> Levels);

    /// <summary>Reads and checks all the run's input, and makes the data folder; null (said) when something is wrong.</summary>
    private static Start? TryStart(PlayOptions options, TextWriter stderr)
    {
        string? dataDirectory = options.DataDirectory ?? AppPaths.DefaultDataDirectory();
        if (dataDirectory is null)
        {
            stderr.WriteLine("error: there is no home folder to keep progress and the log in (HOME is not set): pick a folder with --data-dir DIR");
            return null;
        }
        string levelsDirectory = options.LevelsDirectory ?? AppPaths.DefaultLevelsDirectory;

        // A recording to replay is read and checked first, and brings the run's own seed, settings and start.
        Recording? replay = null;
        if (options.ReplayPath is not null)
        {
            replay = ReplayStart.TryRead(options.ReplayPath, levelsDirectory, stderr);
            if (replay is null)
            {
                return null;
            }
            options = options with { Seed = replay.Header.Seed, Level = replay.Header.StartLevel > 0 ? replay.Header.StartLevel : null, Watch = replay.Header.Watch };
        }

        // Settings and levels first: a bad file must stop the program before a window opens or the
        // data folder is touched, so a failed start leaves nothing half made behind.
        if (!(replay is null
                ? TryReadSettings(options.SettingsPath, dataDirectory, stderr, out var settings, out string? settingsPath)
                : TryReadRecordedSettings(replay, options.ReplayPath!, stderr, out settings, out settingsPath))
            || !LevelsCheckCommand.TryLoad(levelsDirectory, stderr, out var levels))
        {
            return null;
        }

        if (options.Level is { } level && level > levels.Count)
        {
            stderr.WriteLine($"error: --level {level}: {levelsDirectory} has {levels.Count} level(s)");
            return null;
        }

        if (!options.Headless && !HasDisplay())
        {
            stderr.WriteLine("error: no display to open the window on (DISPLAY is not set): run under a desktop or `xvfb-run -a`, or pass --headless --frames N");
            return null;
        }

        if (!TryMakeDataFolder(dataDirectory, stderr))
        {
            return null;
        }
        return new Start(options, dataDirectory, levelsDirectory, replay, settings, settingsPath, levels);
    }

    /// <summary>Opens the log, the store, the scene and its host, and plays; 0 when the run ended well.</summary>
    private static int Play(Start start, TextWriter stderr)
    {
        var (options, dataDirectory, levelsDirectory, replay, settings, settingsPath, levels) = start;
        using var logFile = new FileLogSink(Path.Combine(dataDirectory, AppPaths.LogFileName), stderr);
        var log = new Log(new TextWriterLogSink(stderr), logFile);
        int seed = options.Seed ?? Random.Shared.Next();
        // What a player's report needs to replay the run, at the head of every run in the log.
        log.Info($"Sum Sprint {AppPaths.Version}");
        log.Info($"data folder {Path.GetFullPath(dataDirectory)} (progress and log; --data-dir picks another)");
        log.Info(replay is { Header.SettingsText.Length: > 0 } ? $"settings: those {options.ReplayPath} was recorded with"
            : settingsPath is null ? "settings: none, the defaults" : $"settings {Path.GetFullPath(settingsPath)}");
        log.Info($"seed {seed} (--seed {seed} plays this run again)");

        RecordingWriter? recording = null;
        try
        {
            // A replay plays from the store the run started from, in memory: the saved progress is never touched.
            using var progress = replay is null ? new FileKeyValueStore(Path.Combine(dataDirectory, AppPaths.ProgressFileName), log) : null;
            IKeyValueStore store = progress ?? (IKeyValueStore)ReplayStart.StoreOf(replay!.Header);
            var contents = (IStoreContents)store;
            var storeAtStart = contents.Entries();
            if (options.Level is { } startLevel)
            {
                int saved = store.GetInt(nameof(DataHandler.LevelReached)) + 1;
                store = new SessionLevelStore(store, startLevel - 1);
                log.Info($"--level {startLevel}: the run starts at level {startLevel}; the saved level {saved} moves on only when the run wins level {saved}");
            }
            var tracked = new TrackedStore(store, storeAtStart);
            using var scene = new Scene(settings.ApplyTo(new SceneServices(tracked, log, new GameRandom(seed))));
            var stateHash = RunRecorder.Hash(scene, tracked);
            if (replay is null)
            {
                recording = RunRecorder.Open(options.RecordPath, dataDirectory, RunRecorder.Header(options, seed, SettingsText(settingsPath), RunRecorder.LevelHashes(levelsDirectory), storeAtStart, stateHash), log);
            }
            // The window opens first, on an empty scene: while the display and the driver set it up, a
            // worker compiles the code that composing the scene and its first frame run, so neither waits for it.
#if !NATIVE_BUILD
            if (!options.Headless && CodeWarmUp.IsNeeded)
            {
                CodeWarmUp.Start();
            }
#endif
            IGameHost host = options.Headless
                ? new HeadlessHost(scene, options.FixedFrameTime ?? 1f / 60f)
                : OpenWindow(scene, settings, options, logFile);
            try
            {
                GameScene.Compose(scene, levels);
                var watcher = AddWatcherAndBot(scene, host, options, levelsDirectory, log);
                var replayInput = replay is null ? null : ReplayRun.Start(replay, options, host, scene, stateHash, watcher);
                if (recording is not null)
                {
                    ReplayRun.Record(recording, host, scene, stateHash, watcher);
                }
                if (!RunFrames(host, replay, replayInput, options, contents, log))
                {
                    return 1;
                }
            }
            finally
            {
                (host as IDisposable)?.Dispose();
                if (recording is not null)
                {
                    RunRecorder.Close(recording, log);
                    recording = null;
                    log.Info(RunRecorder.StoreLine(contents));
                }
                if (progress is not null)
                {
                    SayIfUnsaved(progress, log);
                }
            }
        }
        catch (Exception ex)
        {
            // The whole trace goes to the log file too, so a player's report can carry it.
            log.Error($"the game stopped: {ex}");
            return 1;
        }
        finally
        {
            recording?.Dispose();
        }
        return 0;
    }

    /// <summary>The level authors' watcher (--watch) and the autoplay bot (--autoplay), as the options ask.</summary>
    private static LevelWatcher? AddWatcherAndBot(Scene scene, IGameHost host, PlayOptions options, string levelsDirectory, Log log)
    {
        LevelWatcher? watcher = null;
        if (options.Watch)
        {
            watcher = LevelWatcher.AddTo(scene, levelsDirectory);
            log.Info($"--watch: the levels in {levelsDirectory} are rebuilt on the home screen when a file changes");
        }
        if (options.Autoplay)
        {
            var bot = new AutoplayBot(scene, new AutoplayOptions { MistakeRate = options.AutoplayMistakes, Human = options.AutoplayHuman ? new HumanLimits() : null });
            host.Loop.Input = bot;
            log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"autoplay: the bot plays{(options.AutoplayHuman ? " within a person's limits" : "")}, wrong answers at a chance of {options.AutoplayMistakes}"));
        }
        return watcher;
    }

    /// <summary>Runs the frames (a replay's, or as many as asked); false when the run failed and said why.</summary>
    private static bool RunFrames(IGameHost host, Recording? replay, ReplayInput? replayInput, PlayOptions options, IStoreContents contents, Log log)
    {
        RunOutcome outcome;
        try
        {
            outcome = host.Run(replayInput is null ? options.Frames : ReplayRun.FramesToRun(replay!, options));
        }
        catch (ReplayDivergedException ex)
        {
            log.Error($"replay {options.ReplayPath}: {ex.Message}");
            return false;
        }
        if (replayInput is not null)
        {
            ReplayRun.SayAgreed(replayInput, options.ReplayPath!, log);
            log.Info(RunRecorder.StoreLine(contents));
        }
        if (outcome.ScreenshotMissing)
        {
            // Scripts that asked for a picture must notice when there is none.
            log.Error($"no screenshot was saved to {options.ScreenshotPath}, so the run failed");
            return false;
        }
        return true;
    }

    private static RaylibHost OpenWindow(Scene scene, GameSettings settings, PlayOptions options, FileLogSink logFile)
    {
        var window = new RaylibHost(scene, new RaylibHostOptions
        {
            Width = settings.WindowWidth,
            Height = settings.WindowHeight,
            FontPath = AppPaths.FontPath,
            TargetFps = settings.TargetFps,
            AntiAliasing = settings.AntiAliasing,
            FixedFrameTime = options.FixedFrameTime,
            ScreenshotPath = options.ScreenshotPath,
            NativeLog = line => logFile.Write(new LogLine(LogLevel.Info, line)),
        });
        logFile.Write(new LogLine(LogLevel.Info, window.AntiAliasingLine));
        return window;
    }

    /// <summary>The settings a recorded run played with, in place of the data folder's.</summary>
    private static bool TryReadRecordedSettings(Recording replay, string replayPath, TextWriter stderr, out GameSettings settings, out string? path)
    {
        path = null;
        settings = GameSettings.Defaults;
        if (replay.Header.SettingsText.Length == 0)
        {
            return true;
        }
        try
        {
            settings = GameSettings.Parse(ReplayStart.WithoutHosts(replay.Header.SettingsText, ReplayStart.UnrecordedHostFields, out var removed), $"{replayPath} (its settings)");
            if (removed.Count > 0)
            {
                stderr.WriteLine($"note: the recorded settings name hosts ({string.Join(", ", removed)}); a replay contacts none, and the recording does not keep what they answered, so they play as offline");
            }
            return true;
        }
        catch (SettingsFileException ex)
        {
            stderr.WriteLine($"error: {ex.Message}");
            return false;
        }
    }

    /// <summary>The settings file's text for a recording ("" for the defaults).</summary>
    private static string SettingsText(string? settingsPath) =>
        settingsPath is null ? "" : System.Text.Encoding.UTF8.GetString(SafeFile.ReadAllBytes(settingsPath, GameSettings.MaxFileBytes, "a settings file"));

    /// <summary>The screen said it while the game ran; the last word on the way out says what is lost.</summary>
    internal static void SayIfUnsaved(FileKeyValueStore store, Log log)
    {
        if (!store.SaveAgain())
        {
            log.Error($"quitting with progress unsaved: {store.FilePath} could not be written, so what this run changed since the first refused save is lost");
        }
    }

    /// <summary>
    /// On Linux, raylib dies in native code when it finds no display, before the host could report it;
    /// asking first turns that into a message.
    /// </summary>
    internal static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    internal static bool TryMakeDataFolder(string dataDirectory, TextWriter stderr)
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"error: the data folder {dataDirectory} cannot be made ({TextExcerpt.Of(ex.Message, 160)}): pick another with --data-dir DIR");
            return false;
        }
    }

    internal static bool TryReadSettings(string? givenPath, string dataDirectory, TextWriter stderr, out GameSettings settings, out string? path)
    {
        path = givenPath;
        if (path is null)
        {
            // The data folder's settings file is optional; one named on the command line is not.
            string beside = Path.Combine(dataDirectory, AppPaths.SettingsFileName);
            // Path.Exists: a folder of that name is a mistake worth a message, not a missing file.
            path = Path.Exists(beside) ? beside : null;
        }
        if (path is null)
        {
            settings = GameSettings.Defaults;
            return true;
        }
        if (!Path.Exists(path))
        {
            stderr.WriteLine($"error: {TextExcerpt.Line(path, 400)}: no such settings file");
            settings = GameSettings.Defaults;
            return false;
        }
        try
        {
            settings = GameSettings.Load(path);
            return true;
        }
        catch (SettingsFileException ex)
        {
            stderr.WriteLine($"error: {ex.Message}");
            settings = GameSettings.Defaults;
            return false;
        }
    }
}
