namespace SumSprint.App;

/// <summary>Where the program looks for its files when the command line does not say.</summary>
internal static class AppPaths
{
    public const string AppFolderName = "sum-sprint";
    public const string SettingsFileName = "settings.json";
    public const string LogFileName = "sum-sprint.log";
    public const string ProgressFileName = "progress.json";

    /// <summary>The per-user data folder: progress, log and an optional settings file live there.</summary>
    public static string DefaultDataDirectory() =>
        Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            AppFolderName);

    /// <summary>The level files the build copies beside the program.</summary>
    public static string DefaultLevelsDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Comfortaa-Bold.ttf");
}
