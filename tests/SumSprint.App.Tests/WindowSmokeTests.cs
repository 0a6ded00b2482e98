namespace SumSprint.App.Tests;

/// <summary>The real program, in a real window: it must start, draw the scene and save its last frame.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void The_window_draws_the_scene_into_its_screenshot()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "needs a display (DISPLAY is empty): run the tests as `xvfb-run -a dotnet test`");
        string shot = _temp["shot.png"];

        var run = AppRun.InChild(["--frames", "90", "--fixed-dt", "0.016", "--screenshot", shot, "--data-dir", _temp["data"]]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), $"no screenshot\n{run}");
        var image = PngImage.Read(shot);
        var counts = new Dictionary<int, int>();
        foreach (int pixel in image.Pixels)
        {
            counts[pixel] = counts.GetValueOrDefault(pixel) + 1;
        }
        int commonest = counts.Values.Max();
        Assert.True(counts.Count > 50, $"only {counts.Count} colours: the frame looks blank");
        Assert.True(commonest < image.Pixels.Length * 0.9, $"one colour covers {100.0 * commonest / image.Pixels.Length:F1}% of the frame");
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "needs a display (DISPLAY is empty): run the tests as `xvfb-run -a dotnet test`");
        // A file where the screenshot's folder should be stops even root.
        string shot = Path.Combine(_temp.Write("not-a-folder", "x"), "shot.png");

        var run = AppRun.InChild(["--frames", "3", "--fixed-dt", "0.016", "--screenshot", shot, "--data-dir", _temp["data"]]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains($"no screenshot was saved to {shot}", run.Stderr);
        Assert.False(run.ShowsStackTrace, run.ToString());
    }
}
