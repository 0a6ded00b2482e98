using System.Diagnostics;

namespace SumSprint.App.Tests;

/// <summary>The real program, in a real window: it must start, draw the scene and save its last frame.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void The_window_draws_the_scene_into_its_screenshot()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "needs a display (DISPLAY is empty): run the tests as `xvfb-run -a dotnet test`");
        // The program's build output is copied beside the tests by the project reference.
        string program = Path.Combine(AppContext.BaseDirectory, "SumSprint.dll");
        Assert.True(File.Exists(program), $"{program} is missing");
        string shot = _temp["shot.png"];

        var (exitCode, output) = RunProgram(program, "--frames", "90", "--fixed-dt", "0.016", "--screenshot", shot, "--data-dir", _temp["data"]);

        Assert.True(exitCode == 0, $"exit {exitCode}\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot\n{output}");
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

    private static (int ExitCode, string Output) RunProgram(string program, params string[] args)
    {
        // The SDK names the dotnet that runs the tests; the same one runs the program.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"the program did not quit within {Timeout.TotalSeconds} s\n{stdout.Result}\n{stderr.Result}");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
