using SumSprint.Engine;
using SumSprint.Engine.Raylib;
using SumSprint.Game;
using SumSprint.Game.Content;

namespace SumSprint.App;

/// <summary>Starts the game: everything that can be wrong in the input is found before anything is opened or written.</summary>
internal static class PlayCommand
{
    public static int Run(PlayOptions options, TextWriter stderr)
    {
        string dataDirectory = options.DataDirectory ?? AppPaths.DefaultDataDirectory();
        string levelsDirectory = options.LevelsDirectory ?? AppPaths.DefaultLevelsDirectory;

        // Settings and levels first: a bad file must stop the program before a window opens or the
        // data folder is touched, so a failed start leaves nothing half made behind.
        if (!TryReadSettings(options.SettingsPath, dataDirectory, stderr, out var settings)
            || !LevelsCheckCommand.TryLoad(levelsDirectory, stderr, out var levels))
        {
            return 1;
        }

        if (!options.Headless && !HasDisplay())
        {
            stderr.WriteLine("error: no display to open the window on (DISPLAY is not set): run under a desktop or `xvfb-run -a`, or pass --headless --frames N");
            return 1;
        }

        if (!TryMakeDataFolder(dataDirectory, stderr))
        {
            return 1;
        }

        using var logFile = new FileLogSink(Path.Combine(dataDirectory, AppPaths.LogFileName));
        var log = new Log(new TextWriterLogSink(stderr), logFile);
        int seed = options.Seed ?? Random.Shared.Next();
        log.Info($"seed {seed} (--seed {seed} plays this run again)");

        try
        {
            var store = new FileKeyValueStore(Path.Combine(dataDirectory, AppPaths.ProgressFileName), log);
            using var scene = new Scene(new SceneServices(store, log, new GameRandom(seed)));
            GameScene.Compose(scene, levels);
            IGameHost host = options.Headless
                ? new HeadlessHost(scene, options.FixedFrameTime ?? 1f / 60f)
                : new RaylibHost(scene, new RaylibHostOptions
                {
                    Width = settings.WindowWidth,
                    Height = settings.WindowHeight,
                    FontPath = AppPaths.FontPath,
                    TargetFps = settings.TargetFps,
                    FixedFrameTime = options.FixedFrameTime,
                    ScreenshotPath = options.ScreenshotPath,
                });
            try
            {
                host.Run(options.Frames);
            }
            finally
            {
                (host as IDisposable)?.Dispose();
            }
        }
        catch (Exception ex)
        {
            // The whole trace goes to the log file too, so a player's report can carry it.
            log.Error($"the game stopped: {ex}");
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// On Linux, raylib dies in native code when it finds no display, before the host could report it;
    /// asking first turns that into a message.
    /// </summary>
    private static bool HasDisplay() =>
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
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"error: the data folder {dataDirectory} cannot be made ({ex.Message})");
            return false;
        }
    }

    internal static bool TryReadSettings(string? givenPath, string dataDirectory, TextWriter stderr, out GameSettings settings)
    {
        string? path = givenPath;
        if (path is null)
        {
            // The data folder's settings file is optional; one named on the command line is not.
            string beside = Path.Combine(dataDirectory, AppPaths.SettingsFileName);
            path = File.Exists(beside) ? beside : null;
        }
        if (path is null)
        {
            settings = GameSettings.Defaults;
            return true;
        }
        if (!File.Exists(path))
        {
            stderr.WriteLine($"error: {path}: no such settings file");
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
