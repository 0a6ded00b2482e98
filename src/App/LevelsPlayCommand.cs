using System.Diagnostics;
using System.Globalization;
using SumSprint.Engine;
using SumSprint.Game;
using SumSprint.Game.Content;

namespace SumSprint.App;

/// <summary>
/// "levels check --play": the autoplay bot plays every level headless from its start, with a fixed seed,
/// and each level is reported won or lost (at which object), with its frames and time. A level the bot
/// cannot win in a few tries fails the check, so its author hears of it before a player does.
/// </summary>
internal static class LevelsPlayCommand
{
    /// <summary>Tries per level, each with the next seed: a spinning bar can be met at a bad moment once.</summary>
    public const int Tries = 5;

    public const int FirstSeed = 1;

    // Two minutes of play at 60 frames a second: far more than the longest level needs.
    private const int MaxFrames = 7200;
    private const float FrameTime = 1f / 60f;

    public static int Run(IReadOnlyList<LevelHandler> levels, TextWriter stdout, TextWriter stderr)
    {
        int failed = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            LevelPlay last = default;
            int tries = 0;
            while (tries < Tries)
            {
                tries++;
                try
                {
                    last = PlayOnce(levels, i, FirstSeed + tries - 1);
                }
                catch (Exception ex)
                {
                    stderr.WriteLine($"error: {levels[i].name}: the game failed while the bot played it: {ex.GetType().Name}: {ex.Message}");
                    return 1;
                }
                if (last.Won)
                {
                    break;
                }
            }
            stdout.WriteLine(Describe(levels[i].name, last, tries));
            if (!last.Won)
            {
                failed++;
            }
        }
        if (failed > 0)
        {
            stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"error: the bot could not win {failed} of {levels.Count} levels in {Tries} tries each; a player may not either"));
            return 1;
        }
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"all {levels.Count} levels won by the bot"));
        return 0;
    }

    private static string Describe(string name, in LevelPlay play, int tries)
    {
        string time = string.Create(CultureInfo.InvariantCulture, $"{play.Frames} frames, {play.Frames * FrameTime:0.0} s of play, {play.WallSeconds:0.000} s to run");
        string attempt = tries > 1 ? string.Create(CultureInfo.InvariantCulture, $" (try {tries} of {Tries})") : "";
        return play.Won ? $"{name}: won{attempt}; {time}" : $"{name}: lost {play.Cause}{attempt}; {time}";
    }

    private static LevelPlay PlayOnce(IReadOnlyList<LevelHandler> levels, int index, int seed)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(nameof(DataHandler.LevelReached), index);
        // The first-question tutorial belongs to a fresh install, not to a level.
        store.SetInt(nameof(DataHandler.FirstQue), 1);
        using var scene = new Scene(new SceneServices(store, new Log(new RecordingLogSink()), new GameRandom(seed)))
        {
            RethrowExceptions = true,
        };
        GameScene.Compose(scene, levels);
        var host = new HeadlessHost(scene, FrameTime);
        host.Loop.Input = new AutoplayBot(scene, new AutoplayOptions { ReviveChance = 0, MultipliedCoinsChance = 0 });
        var clock = Stopwatch.StartNew();
        int started = -1;
        for (int frame = 0; frame < MaxFrames; frame++)
        {
            host.Step();
            var game = GameManager.inst!;
            if (started < 0 && game.currentState == state.playing)
            {
                started = frame;
            }
            int frames = started < 0 ? 0 : frame - started + 1;
            if (game.currentState == state.win)
            {
                return new LevelPlay(true, "", frames, clock.Elapsed.TotalSeconds);
            }
            if (game.currentState == state.loose)
            {
                return new LevelPlay(false, CauseOf(game), frames, clock.Elapsed.TotalSeconds);
            }
        }
        return new LevelPlay(false, string.Create(CultureInfo.InvariantCulture, $"by not finishing within {MaxFrames} frames"), MaxFrames, clock.Elapsed.TotalSeconds);
    }

    private static string CauseOf(GameManager game)
    {
        if (game.gameOverBy == "Que")
        {
            return "on a wrong answer";
        }
        var holder = UiManager.inst!.currentProp.transform;
        if (holder.childCount == 0)
        {
            return "(nothing named the obstacle)";
        }
        var obstacle = holder.GetChild(holder.childCount - 1);
        var p = obstacle.position;
        return string.Create(CultureInfo.InvariantCulture, $"at {obstacle.gameObject.name} (x {p.X:0.0}, z {p.Z:0.0})");
    }

    private readonly record struct LevelPlay(bool Won, string Cause, int Frames, double WallSeconds);
}
