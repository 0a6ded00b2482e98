namespace SumSprint.App;

/// <summary>What the command line asked of a play run; null means "not given".</summary>
internal sealed record PlayOptions(
    string? DataDirectory,
    string? SettingsPath,
    int? Seed,
    string? LevelsDirectory,
    bool Headless,
    int? Frames,
    float? FixedFrameTime,
    string? ScreenshotPath,
    bool Autoplay = false,
    double AutoplayMistakes = 0,
    int? Level = null,
    bool Watch = false,
    bool AutoplayHuman = false,
    string? RecordPath = null,
    string? ReplayPath = null,
    int? Until = null);
