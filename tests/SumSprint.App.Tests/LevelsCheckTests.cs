using System.Text.RegularExpressions;

namespace SumSprint.App.Tests;

public sealed partial class LevelsCheckTests : IDisposable
{
    private const string Segments =
        """[ { "type": "Ball" }, { "type": "Slider" }, { "type": "Diwal", "propPos": [1.5, 0.5, 99] } ]""";

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_shipped_levels_print_one_block_per_file()
    {
        // No folder given: the one copied beside the program, as a level author would run it.
        var run = AppRun.Of("levels", "check");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("", run.Stderr);
        var files = Directory.GetFiles(AppPaths.DefaultLevelsDirectory, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        var headers = run.Stdout.Split('\n').Where(l => l.Length > 0 && !l.StartsWith(' ')).ToList();
        Assert.Equal(files.Select((f, i) => $"{f}  {((i + 1) % 5 == 0 ? "Bonus Level" : $"Level {i + 1}")}"), headers);
        // Every block ends at its finish line.
        Assert.Equal(files.Count, run.Stdout.Split('\n').Count(l => l.StartsWith("  EndPoint ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_worked_example_is_laid_out_as_the_level_authors_expect()
    {
        _temp.Write("levels/001.json", $$"""{ "isBonusLevel": false, "allQue": {{Segments}} }""");
        _temp.Write("levels/002.json", $$"""{ "isBonusLevel": true, "allQue": {{Segments}} }""");

        var run = AppRun.Of("levels", "check", _temp["levels"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        string expected = """
            001.json  Level 1
              Ball 0 0 10
              Coin 0 0 21
              QuestionGate 0 1 28.5
              Slider 0 -1.7 32
              Coin 0 0 43
              QuestionGate 0 1 50.5
              Diwal 1.5 0.5 54
              Coin 0 0 65
              QuestionGate 0 1 72.5
              EndPoint 0 0 76
            002.json  Bonus Level
              Ball 0 0 4
              Coin 0 0 9
              Slider 0 -1.7 14
              Coin 0 0 19
              Diwal 1.5 0.5 24
              Coin 0 0 29
              EndPoint 0 0 34

            """;
        // The coin templates differ in name (Coin, CoinStar, ...); any of them is a coin.
        Assert.Equal(expected, CoinName().Replace(run.Stdout, "  Coin "));
    }

    public static TheoryData<string, string> BadLevelFiles => new()
    {
        { """{ "allQue": [ { "type": "Ball" }, """, "error: 002.json: not valid JSON (line 1, position 35): " },
        { """{ "allQue": [ { "type": true } ] }""", "error: 002.json: allQue[0].type: true is not an obstacle kind" },
        { """{ "isBonusLevel": "yes" }""", "error: 002.json: isBonusLevel: expected true or false, got \"yes\"" },
    };

    [Theory]
    [MemberData(nameof(BadLevelFiles))]
    public void A_bad_level_file_stops_the_check_and_the_game_naming_file_and_field(string json, string message)
    {
        _temp.Write("levels/001.json", "{}");
        _temp.Write("levels/002.json", json);
        string data = _temp["data"];

        var check = AppRun.Of("levels", "check", _temp["levels"]);
        var game = AppRun.Of("--headless", "--frames", "5", "--levels", _temp["levels"], "--data-dir", data);

        foreach (var run in new[] { check, game })
        {
            Assert.NotEqual(0, run.ExitCode);
            Assert.StartsWith(message, run.Stderr);
            Assert.Equal("", run.Stdout);
        }
        Assert.False(Directory.Exists(data), "the game wrote into the data folder before it knew the levels were good");
    }

    [Fact]
    public void A_folder_without_level_files_is_named()
    {
        var run = AppRun.Of("levels", "check", _temp.Path);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal($"error: {_temp.Path}: no level files (*.json)\n", run.Stderr);
    }

    [GeneratedRegex(@"^  Coin\S* ", RegexOptions.Multiline)]
    private static partial Regex CoinName();
}
