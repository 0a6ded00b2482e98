using SumSprint.Engine;

namespace SumSprint.App.Tests;

/// <summary>A bot run recorded once for the whole class, then replayed whole, in part, tampered with, and against other files.</summary>
public sealed class ReplayCommandTests : IClassFixture<ReplayCommandTests.RecordedRun>, IDisposable
{
    private readonly RecordedRun _run;
    private readonly TempFolder _temp = new();

    public ReplayCommandTests(RecordedRun run) => _run = run;

    public void Dispose() => _temp.Dispose();

    /// <summary>1500 frames of the bot with wrong answers: the first level, the tutorial's hint, a gate or two.</summary>
    public sealed class RecordedRun : IDisposable
    {
        public const int Frames = 1500;

        public RecordedRun()
        {
            File = Temp["run.rec"];
            Result = AppRun.Of("--headless", "--frames", Frames.ToString(), "--autoplay-mistakes", "0.3", "--seed", "4", "--data-dir", Temp["data"], "--record", File);
        }

        internal TempFolder Temp { get; } = new();

        public string File { get; }

        internal AppRun Result { get; }

        public void Dispose() => Temp.Dispose();
    }

    /// <summary>What the game said, without the host's own lines (the data folder, recording and replaying, the bot).</summary>
    internal static List<string> GameLines(AppRun run) =>
        run.Stderr.Split('\n')
            .Where(l => !l.Contains("data folder", StringComparison.Ordinal) && !l.Contains("recording the run", StringComparison.Ordinal)
                && !l.Contains("recorded in", StringComparison.Ordinal) && !l.Contains("replay", StringComparison.Ordinal)
                && !l.StartsWith("info: autoplay:", StringComparison.Ordinal))
            .ToList();

    [Fact]
    public void A_replay_says_what_the_run_said_and_ends_with_its_store()
    {
        Assert.True(_run.Result.ExitCode == 0, _run.Result.Stderr);

        var replay = AppRun.Of("--headless", "--replay", _run.File, "--data-dir", _temp["data"]);

        Assert.True(replay.ExitCode == 0, replay.Stderr);
        Assert.Contains($"info: replay {_run.File}: {RecordedRun.Frames} frames played, all {RecordedRun.Frames / RunRecorder.CheckpointEvery} checkpoints agree", replay.Stderr);
        Assert.Equal(GameLines(_run.Result), GameLines(replay));
        Assert.Contains("info: the store at the end: Coins=", replay.Stderr);
    }

    [Fact]
    public void Until_stops_the_replay_after_that_frame()
    {
        var replay = AppRun.Of("--headless", "--replay", _run.File, "--until", "700", "--data-dir", _temp["data"]);

        Assert.True(replay.ExitCode == 0, replay.Stderr);
        Assert.Contains($"info: replay {_run.File}: 700 frames played, all 11 checkpoints agree", replay.Stderr);
    }

    [Fact]
    public void A_recording_with_one_input_changed_stops_at_the_first_checkpoint_that_differs()
    {
        var recording = Recording.Read(_run.File);
        string tampered = _temp["tampered.rec"];
        // The pause key tapped once in the middle of the run, while the bot steers.
        int changed = Enumerable.Range(600, 600).First(f => (recording.Frames[f].Input.Pointer & InputFrame.PointerHeld) != 0);
        using (var writer = new RecordingWriter(tampered, recording.Header))
        {
            for (int f = 0; f < recording.Frames.Count; f++)
            {
                var frame = recording.Frames[f];
                if (f == changed)
                {
                    frame.Input.KeysDown |= 1UL << (int)Key.Escape;
                }
                writer.Append(frame, recording.EventsOf(f));
            }
        }

        var replay = AppRun.Of("--headless", "--replay", tampered, "--data-dir", _temp["data"]);

        Assert.Equal(1, replay.ExitCode);
        int checkpoint = (changed / RunRecorder.CheckpointEvery + 1) * RunRecorder.CheckpointEvery;
        Assert.Contains($"error: replay {tampered}: frame {checkpoint}: the replay differs from the recording in ", replay.Stderr);
    }

    [Fact]
    public void A_recording_of_another_format_or_level_set_is_refused_with_one_line_before_anything_starts()
    {
        byte[] bytes = File.ReadAllBytes(_run.File);
        bytes[8] = 9;
        string other = _temp["other-format.rec"];
        File.WriteAllBytes(other, bytes);
        string levels = _temp["levels"];
        Directory.CreateDirectory(levels);
        foreach (string file in Directory.GetFiles(AppPaths.DefaultLevelsDirectory))
        {
            File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        }
        string second = Directory.GetFiles(levels).Order(StringComparer.Ordinal).ElementAt(1);
        File.AppendAllText(second, "\n");

        var format = AppRun.Of("--headless", "--replay", other, "--data-dir", _temp["data"]);
        var levelSet = AppRun.Of("--headless", "--replay", _run.File, "--levels", levels, "--data-dir", _temp["data"]);

        Assert.Equal((1, $"error: {other}: a recording of format 9; this game reads format 2 only\n"), (format.ExitCode, format.Stderr));
        Assert.Equal((1, $"error: {_run.File}: recorded with other level files than {levels} holds ({Path.GetFileName(second)} differs): --levels DIR picks the folder it was recorded with\n"), (levelSet.ExitCode, levelSet.Stderr));
        Assert.False(Directory.Exists(_temp["data"]));
    }

    [Fact]
    public void A_replay_plays_with_the_settings_the_run_had_though_their_file_is_gone()
    {
        // Ads that never fill: a replay with the default settings would load and show them.
        string settings = _temp.Write("settings.json", """{ "ads": { "primaryFillRate": 0, "backupFillRate": 0 } }""");
        string file = _temp["no-ads.rec"];
        var run = AppRun.Of("--headless", "--frames", "900", "--autoplay", "--seed", "2", "--settings", settings, "--data-dir", _temp["data"], "--record", file);
        File.Delete(settings);

        var replay = AppRun.Of("--headless", "--replay", file, "--data-dir", _temp["data"]);

        Assert.True(run.ExitCode == 0 && replay.ExitCode == 0, replay.Stderr);
        Assert.Contains($"info: settings: those {file} was recorded with\n", replay.Stderr);
        Assert.Contains($"info: replay {file}: 900 frames played, all 15 checkpoints agree", replay.Stderr);
    }

    [Theory]
    [InlineData("""{ "ads": { "configUrl": "http://127.0.0.1:9/ads.json", "pingHost": "127.0.0.1", "primaryFillRate": 1 }, "push": { "restHost": "http://127.0.0.1:9/" } }""", "ads.configUrl ads.pingHost push.restHost", """{"ads":{"primaryFillRate":1},"push":{}}""")]
    [InlineData("""{ "targetFps": 30 }""", "", """{ "targetFps": 30 }""")]
    [InlineData("""{ "ads": [ """, "", """{ "ads": [ """)]
    public void A_replay_takes_the_hosts_out_of_the_recorded_settings(string recorded, string removed, string played)
    {
        Assert.Equal(played, ReplayStart.WithoutHosts(recorded, out var taken));
        Assert.Equal(removed, string.Join(" ", taken));
    }

    [Theory]
    [InlineData("--replay run.rec --seed 3", "error: --replay plays the run as it was recorded: --seed cannot be given with it")]
    [InlineData("--replay run.rec --autoplay", "error: --replay plays the run as it was recorded: --autoplay cannot be given with it")]
    [InlineData("--replay run.rec --record again.rec", "error: --replay plays the run as it was recorded: --record cannot be given with it")]
    [InlineData("--headless --frames 5 --until 3", "error: --until needs --replay FILE")]
    [InlineData("--replay run.rec --until 0", "error: --until: expected a frame number of 1 or more, got '0'")]
    public void Replay_options_that_do_not_go_together_are_refused(string args, string message)
    {
        var run = AppRun.Of([.. args.Split(' '), "--data-dir", _temp["data"]]);

        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith(message, run.Stderr);
    }
}
