namespace SumSprint.App.Tests;

/// <summary>
/// The recorded runs in tests/replays play again exactly: a change that alters the simulation fails here
/// with the first frame whose state differs (tools/record-replays.sh records them again when that is meant).
/// </summary>
public sealed class RegressionReplayTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    public static string Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "tests", "replays");
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
            throw new InvalidOperationException("tests/replays not found above the test's folder");
        }
    }

    public static TheoryData<string> Replays => new(Directory.GetFiles(Folder, "*.rec").Select(Path.GetFileName).Order(StringComparer.Ordinal)!);

    [Theory]
    [MemberData(nameof(Replays))]
    public void A_recorded_run_plays_again_with_every_checkpoint_equal(string name)
    {
        string file = Path.Combine(Folder, name);

        var run = AppRun.Of("--headless", "--replay", file, "--data-dir", _temp["data"]);

        string ended = run.Stderr.Split('\n').LastOrDefault(l => l.Contains($"replay {file}: ", StringComparison.Ordinal)) ?? run.Stderr;
        Assert.True(run.ExitCode == 0, ended);
        Assert.Matches(@"frames played, all [1-9]\d* checkpoints agree", ended);
        // A replay never touches the saved progress.
        Assert.False(File.Exists(Path.Combine(_temp["data"], "progress.json")));
    }

    [Fact]
    public void The_replays_are_small()
    {
        Assert.All(Directory.GetFiles(Folder, "*.rec"), f => Assert.True(new FileInfo(f).Length < 16 * 1024, $"{f}: {new FileInfo(f).Length} bytes"));
    }
}
