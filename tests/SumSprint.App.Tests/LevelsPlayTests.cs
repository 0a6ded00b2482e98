using System.Text;

namespace SumSprint.App.Tests;

/// <summary>"levels check --play": the bot plays every level headless and the check fails on one it cannot win.</summary>
public sealed class LevelsPlayTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_bot_wins_every_shipped_level()
    {
        var run = AppRun.Of("levels", "check", "--play");

        Assert.True(run.ExitCode == 0, run.ToString());
        var files = Directory.GetFiles(AppPaths.DefaultLevelsDirectory, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(files, lines.Where(l => l.Contains(": won", StringComparison.Ordinal)).Select(l => l[..l.IndexOf(':')]));
        Assert.All(lines.SkipLast(1), l => Assert.Matches(@"^\d{3}\.json: won( \(try \d of 5\))?; \d+ frames, \d+\.\d s of play, \d+\.\d{3} s to run$", l));
        Assert.Equal($"all {files.Count} levels won by the bot", lines[^1]);
    }

    [Fact]
    public void A_level_the_bot_cannot_finish_is_named_and_fails_the_check()
    {
        // A wall cannot close the road in a level file (a wall is 2.4 wide, the road takes the runner
        // 1.8 to either side), so the level that cannot be won here is one too long to finish in time.
        var entries = new StringBuilder();
        for (int i = 0; i < 150; i++)
        {
            entries.Append(i == 0 ? "" : ", ").Append("""{ "type": "Sparks", "propPos": [1.8, 0, 0] }""");
        }
        _temp.Write("levels/001.json", """{ "isBonusLevel": false, "allQue": [ { "type": "Bimb" } ] }""");
        _temp.Write("levels/002.json", $$"""{ "isBonusLevel": false, "allQue": [ {{entries}} ] }""");

        var run = AppRun.Of("levels", "check", "--play", _temp["levels"]);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("001.json: won", run.Stdout);
        Assert.Contains("002.json: lost by not finishing within 7200 frames (try 5 of 5)", run.Stdout);
        Assert.Contains("error: the bot could not win 1 of 2 levels in 5 tries each", run.Stderr);
    }
}
