using SumSprint.Engine;
using SumSprint.Game.Tests;

namespace SumSprint.App.Tests;

/// <summary>A run that went online (the ping answered, the ad document served), replayed with its server gone.</summary>
public sealed class ReplayOnlineTests : IDisposable
{
    private const string Document =
        """{"Data_AD":{"AM_App_ID":"app-1","AM_Banner_Id":"remote-banner","AM_Interstitial_Id":"remote-interstitial","AM_OpenApp_id":"remote-app-open","AM_Rewarded_Id":"remote-rewarded"}}""";

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>The game's lines; the settings' own line names the file here and the recording there.</summary>
    private static List<string> GameLines(AppRun run) =>
        ReplayCommandTests.GameLines(run).Where(l => !l.StartsWith("info: settings", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// A recorded online run. Headless frames run far faster than real time and the ad document is fetched on
    /// a worker, so the run is long enough (50 s of play, a second or two of wall time) for the request and
    /// its answer to land inside it on a loaded machine.
    /// </summary>
    private AppRun Record(string file, string body)
    {
        using var server = new AdsConfigServer(200, body);
        string settings = _temp.Write("settings.json", $$"""{ "ads": { "configUrl": "{{server.Url}}", "pingHost": "127.0.0.1" } }""");
        var run = AppRun.Of("--headless", "--frames", "3000", "--autoplay", "--seed", "3", "--settings", settings, "--data-dir", _temp["data"], "--record", file);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(1, server.Requests);
        return run;
    }

    [Fact]
    public void The_answers_play_again_from_the_recording_with_nothing_to_ask()
    {
        string file = _temp["online.rec"];
        var run = Record(file, Document);
        Assert.Contains("remote-banner", run.Stderr);

        var replay = AppRun.Of("--headless", "--replay", file, "--data-dir", _temp["replay-data"]);

        Assert.True(replay.ExitCode == 0, replay.Stderr);
        Assert.Contains($"info: replay {file}: 3000 frames played, all 50 checkpoints agree", replay.Stderr);
        Assert.Equal(GameLines(run), GameLines(replay));
        var answers = Recording.Read(file).Events.Where(e => e.Kind == RecordedEventKind.Content).Select(e => e.Answer!).ToList();
        Assert.Contains(answers, a => a.What == "ping" && a.Text == "reply");
        Assert.Contains(answers, a => a.What == "ad document" && a.Text == "body\n" + Document);
    }

    [Fact]
    public void An_answer_too_large_to_keep_stops_the_replay_at_its_frame_saying_so()
    {
        string file = _temp["large.rec"];
        string large = Document[..^1] + ",\"Padding\":\"" + new string('x', RecordedAnswer.MaxBytes) + "\"}";
        Record(file, large);

        var replay = AppRun.Of("--headless", "--replay", file, "--data-dir", _temp["replay-data"]);

        Assert.Equal(1, replay.ExitCode);
        Assert.Matches(@"frame \d+: the run's answer 'ad document' was too large to keep \(\d+ bytes, over 65536\)", replay.Stderr);
    }
}
