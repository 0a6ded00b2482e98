namespace SumSprint.App.Tests;

/// <summary>The real program, in a real window: it must start, draw the scene and save its last frame.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_window_draws_the_scene_into_its_screenshot()
    {
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "needs a display (DISPLAY is empty): run the tests as `xvfb-run -a dotnet test`");
        string shot = _temp["shot.png"];

        // Long enough for the splash to fill and give way to the home screen over the track.
        var run = AppRun.InChild(["--frames", "240", "--fixed-dt", "0.016", "--screenshot", shot, "--data-dir", _temp["data"]]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), $"no screenshot\n{run}");
        var problems = SceneLook.Problems(PngImage.Read(shot));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_look_check_fails_a_sky_alone_and_a_splash()
    {
        // A vertical sky gradient has hundreds of colours and no dominant one, and still shows no game.
        int w = 270, h = 480;
        var sky = new int[w * h];
        var splash = new int[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int t = y * 255 / h;
                sky[y * w + x] = (120 + t / 3) << 16 | (180 + t / 4) << 8 | 255 - t / 5;
                splash[y * w + x] = x < w / 2 ? 0x3D5AFE : 0x536DFE;
            }
        }

        Assert.Equal(3, SceneLook.Problems(new PngImage(w, h, sky)).Count);
        Assert.Equal(3, SceneLook.Problems(new PngImage(w, h, splash)).Count);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "needs a display (DISPLAY is empty): run the tests as `xvfb-run -a dotnet test`");
        // A file where the screenshot's folder should be stops even root.
        string shot = Path.Combine(_temp.Write("not-a-folder", "x"), "shot.png");

        var run = AppRun.InChild(["--frames", "3", "--fixed-dt", "0.016", "--screenshot", shot, "--data-dir", _temp["data"]]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains($"no screenshot was saved to {shot}", run.Stderr);
        Assert.False(run.ShowsStackTrace, run.ToString());
        // Why goes to the terminal and into the log file, where a player's report carries it.
        string why = $"error: cannot create the folder for screenshot '{shot}'";
        Assert.Contains(why, run.Stderr);
        Assert.Contains(why, File.ReadAllText(Path.Combine(_temp["data"], "sum-sprint.log")));
    }

    [Fact]
    public void The_native_libraries_log_into_the_log_file_and_the_terminal_gets_one_line_about_the_sound()
    {
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "needs a display (DISPLAY is empty): run the tests as `xvfb-run -a dotnet test`");
        string data = _temp["data"];

        var run = AppRun.InChild(["--frames", "3", "--fixed-dt", "0.016", "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The game's own lines all carry their channel; raylib's ("INFO: ...", "WARNING: ...") and the
        // sound library's ("ALSA lib ...") would not.
        var lines = (run.Stdout + run.Stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(lines, line => Assert.Matches("^(info|error): ", line));
        var sound = lines.Where(l => l.Contains("sound device", StringComparison.Ordinal)).ToList();
        Assert.True(sound.Count <= 1, run.ToString());
        if (sound.Count == 1)
        {
            // A machine without a sound device (a server, this one under Xvfb): the detail is in the file.
            Assert.Contains("raylib warning: AUDIO: Failed to initialize playback device", File.ReadAllText(Path.Combine(data, "sum-sprint.log")));
        }
    }
}
