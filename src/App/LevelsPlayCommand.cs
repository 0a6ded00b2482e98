using System.Diagnostics;
using System.Globalization;
using SumSprint.Engine;
using SumSprint.Game;
using SumSprint.Game.Content;
using SumSprint.Game.Levels;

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

    public static int Run(IReadOnlyList<LevelHandler> levels, TextWriter stdout, TextWriter stderr, HumanLimits? human = null)
    {
        if (human is not null)
        {
            return RunHuman(levels, human, stdout, stderr);
        }
        int failed = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            LevelPlay last = default;
            int tries = 0;
            while (tries < Tries)
            {
                tries++;
                if (!TryPlay(levels, i, FirstSeed + tries - 1, null, stderr, out last))
                {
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
        string time = Time(play);
        string attempt = tries > 1 ? string.Create(CultureInfo.InvariantCulture, $" (try {tries} of {Tries})") : "";
        return play.Won ? $"{name}: won{attempt}; {time}" : $"{name}: lost {play.Cause}{attempt}; {time}";
    }

    /// <summary>Seeds every one of which the human-limits bot must win a level on, and the seeds its win rate is taken over.</summary>
    public const int HumanSeeds = Tries;
    public const int CurveSeeds = 20;

    /// <summary>
    /// The human-limits bot: a level counts as won only when every one of the first seeds wins it (a person
    /// gets no second try at the same moment either), then the difficulty curve: how dense each level is
    /// and how often the bot wins it over more seeds.
    /// </summary>
    private static int RunHuman(IReadOnlyList<LevelHandler> levels, HumanLimits human, TextWriter stdout, TextWriter stderr)
    {
        int failed = 0;
        var wins = new int[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            LevelPlay first = default;
            LevelPlay? lost = null;
            int lostSeed = 0;
            for (int seed = FirstSeed; seed < FirstSeed + CurveSeeds; seed++)
            {
                if (!TryPlay(levels, i, seed, human, stderr, out var play))
                {
                    return 1;
                }
                if (seed == FirstSeed)
                {
                    first = play;
                }
                if (play.Won)
                {
                    wins[i]++;
                }
                else if (lost is null && seed < FirstSeed + HumanSeeds)
                {
                    lost = play;
                    lostSeed = seed;
                }
            }
            if (lost is { } l)
            {
                failed++;
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{levels[i].name}: lost {l.Cause} on seed {lostSeed}; {Time(l)}"));
            }
            else
            {
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{levels[i].name}: won on seeds {FirstSeed}-{FirstSeed + HumanSeeds - 1}; {Time(first)}"));
            }
        }
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"difficulty curve (human-limits bot, wins of {CurveSeeds} seeds):"));
        stdout.WriteLine("  level     kind     obstacles  moving  length  per 100 m  wins");
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            float length = FairnessRule.TrackLength(level);
            int obstacles = FairnessRule.ObstacleCount(level);
            // The kinds that move across the road ask the most of a player: the curve shows them come in.
            int moving = level.allQue.Count(e => e.type is PropType.Ball or PropType.Bimb or PropType.Lolak or PropType.Rotater or PropType.Slider);
            float density = length > 0f ? obstacles * 100f / length : 0f;
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {level.name,-9} {(level.isBonusLevel ? "bonus" : "normal"),-8} {obstacles,9} {moving,7} {length,5:0} m {density,10:0.0} {wins[i],5}"));
        }
        if (failed > 0)
        {
            stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"error: the human-limits bot could not win {failed} of {levels.Count} levels on every one of seeds {FirstSeed}-{FirstSeed + HumanSeeds - 1}; a player may not either"));
            return 1;
        }
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"all {levels.Count} levels won by the human-limits bot on every seed"));
        return 0;
    }

    /// <summary>One play, or false after saying on standard error how the game itself failed during it.</summary>
    private static bool TryPlay(IReadOnlyList<LevelHandler> levels, int index, int seed, HumanLimits? human, TextWriter stderr, out LevelPlay play)
    {
        try
        {
            play = PlayOnce(levels, index, seed, human);
            return true;
        }
        catch (Exception ex)
        {
            stderr.WriteLine($"error: {levels[index].name}: the game failed while the bot played it: {ex.GetType().Name}: {ex.Message}");
            play = default;
            return false;
        }
    }

    private static string Time(in LevelPlay play) =>
        string.Create(CultureInfo.InvariantCulture, $"{play.Frames} frames, {play.Frames * FrameTime:0.0} s of play, {play.WallSeconds:0.000} s to run");

    private static LevelPlay PlayOnce(IReadOnlyList<LevelHandler> levels, int index, int seed, HumanLimits? human = null)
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
        host.Loop.Input = new AutoplayBot(scene, new AutoplayOptions { ReviveChance = 0, MultipliedCoinsChance = 0, Human = human });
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
        if (game.gameOverBy == GameManager.LostToQuestion)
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
