using SumSprint.Engine.Raylib;

namespace SumSprint.App.Tests;

/// <summary>
/// The anti-aliasing setting in the real window. Each value runs the program in a process of its own:
/// raylib keeps the multisampling hint for the rest of a process once a window asked for it.
/// </summary>
public sealed class AntiAliasingWindowTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("off")]
    [InlineData("2x")]
    [InlineData("4x")]
    [InlineData("auto")]
    public void The_window_gets_the_samples_its_setting_names_on_this_renderer_and_the_log_says_so(string value)
    {
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "needs a display (DISPLAY is empty): run the tests as `xvfb-run -a dotnet test`");
        string settings = _temp.Write("settings.json", $$"""{ "antiAliasing": "{{value}}" }""");
        string data = Path.Combine(_temp.Path, "data");

        var run = AppRun.InChild(["--frames", "2", "--seed", "1", "--settings", settings, "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.ToString());
        string line = File.ReadLines(Path.Combine(data, "sum-sprint.log")).Single(l => l.Contains("info: anti-aliasing "));
        Assert.SkipWhen(line.Contains("samples per pixel unknown"), "the GL library cannot be asked for the window's samples here");
        string renderer = line[(line.IndexOf(" on ", StringComparison.Ordinal) + 4)..];
        var setting = GameSettings.Parse($$"""{ "antiAliasing": "{{value}}" }""", "settings.json").AntiAliasing;
        string samples = AntiAliasingChoice.Multisamples(setting, renderer) ? "4 samples per pixel" : ": off on";
        Assert.Contains($"anti-aliasing {value}", line);
        Assert.Contains(samples, line);
    }
}
