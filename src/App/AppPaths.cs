using System.Reflection;

namespace SumSprint.App;

/// <summary>Where the program looks for its files when the command line does not say.</summary>
internal static class AppPaths
{
    public const string AppFolderName = "sum-sprint";
    public const string SettingsFileName = "settings.json";
    public const string LogFileName = "sum-sprint.log";
    public const string ProgressFileName = "progress.json";

    /// <summary>
    /// The per-user data folder: progress, log and an optional settings file live there; null when the
    /// user has no home folder to put it in. Only named here: the play command makes it, and says so
    /// when it cannot.
    /// </summary>
    public static string? DefaultDataDirectory()
    {
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return local.Length == 0 ? null : Path.Combine(local, AppFolderName);
    }

    /// <summary>The program's version as the build stamped it.</summary>
    public static string Version =>
        typeof(AppPaths).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppPaths).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    /// <summary>The level files the build copies beside the program.</summary>
    public static string DefaultLevelsDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Comfortaa-Bold.ttf");
}
