using System.Diagnostics;
using SumSprint.Engine;
using SumSprint.Game;
using SumSprint.Game.Content;

namespace SumSprint.Bench;

/// <summary>
/// The autoplay bot plays the longest shipped level headless, as `levels check --play` does, and the wall
/// time is printed with the bot's own share (its input sampling) apart from the scene's tick. The level
/// is played over and over for a few seconds first, so the figure is the steady cost, not the JIT's: the
/// runtime goes on compiling hot methods again, with what it learnt of them, for some 3 s of plays, and a
/// play counted sooner measures how far it got (the sixth play, which was the figure, is printed apart).
/// </summary>
internal static class BotRun
{
    private const float FrameTime = 1f / 60f;
    private const int MaxFrames = 7200;
    private const int WarmupPlays = 5;
    private const double WarmupSeconds = 4.0;
    private const int MaxWarmupPlays = 100;
    private const int MeasuredPlays = 5;

    public static void Print(TextWriter output, string root)
    {
        var levels = LevelFiles.LoadDirectory(RepoPaths.Levels(root));
        int longest = 0;
        for (int i = 1; i < levels.Count; i++)
        {
            if (!levels[i].isBonusLevel && levels[i].allQue.Count > levels[longest].allQue.Count)
            {
                longest = i;
            }
        }
        // The first play of the process is the fresh-process figure, as `levels check --play` meets it: the
        // code compiled as it goes. Several plays more: the runtime compiles hot code again, optimised,
        // after a while, and the steady figure is the cost of a play once that is done.
        var warming = Stopwatch.StartNew();
        var fresh = Play(levels, longest);
        double freshFor60 = fresh.Wall * 60.0 / (fresh.Frames * FrameTime);
        output.WriteLine($"bot, first play in a fresh process: {levels[longest].name} {(fresh.Won ? "won" : "NOT WON")} in {fresh.Frames} frames: wall {fresh.Wall:F3} s ({fresh.Frames / fresh.Wall:F0} frames/s; {freshFor60:F3} s for 60 s of play, target under 0.3 s: {(freshFor60 <= 0.3 ? "met" : "MISSED")}); of the wall, {fresh.BeforeRun:F3} s went before the run began (the splash and the home screen up to the bot's PLAY)");
        var freshFigure = Figure.AtMost("bot, longest level in a fresh process (wall for 60 s of play)", $"{freshFor60:F3} s", "goal 0.3 s", freshFor60 / 0.3, 1, "at most 1.00 x");
        double sixth = 0;
        for (int i = 1; i <= WarmupPlays || (warming.Elapsed.TotalSeconds < WarmupSeconds && i < MaxWarmupPlays); i++)
        {
            var play = Play(levels, longest);
            if (i == WarmupPlays)
            {
                sixth = play.Frames / play.Wall;
            }
        }
        double warmed = warming.Elapsed.TotalSeconds;
        output.WriteLine($"bot, sixth play of the process (the runtime still recompiling): {sixth:F0} frames/s");
        var plays = new (int Frames, double Wall, double Bot, bool Won, double BeforeRun)[MeasuredPlays];
        for (int i = 0; i < plays.Length; i++)
        {
            plays[i] = Play(levels, longest);
        }
        // The median play: a busy spell on the machine falls on one play or two, not on the figure.
        Array.Sort(plays, (a, b) => (a.Frames / a.Wall).CompareTo(b.Frames / b.Wall));
        var (frames, wall, bot, won, _) = plays[MeasuredPlays / 2];
        double played = frames * FrameTime;
        output.WriteLine($"bot: {levels[longest].name} {(won ? "won" : "NOT WON")} in {frames} frames ({played:F1} s of play): wall {wall:F3} s ({frames / wall:F0} frames/s, the median of {MeasuredPlays} plays after {warmed:F1} s of plays), of which the bot {bot:F3} s (target under 0.2 s for 60 s of play: {(wall * 60.0 / played <= 0.2 ? "met" : "MISSED")})");
        Figure.AtLeastGoal("headless bot play, longest level", frames / wall, 20_000, "frames/s").Print(output);
        freshFigure.Print(output);
    }

    private static (int Frames, double Wall, double Bot, bool Won, double BeforeRun) Play(IReadOnlyList<LevelHandler> levels, int index)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(nameof(DataHandler.LevelReached), index);
        store.SetInt(nameof(DataHandler.FirstQue), 1);
        using var scene = new Scene(new SceneServices(store, new Log(), new GameRandom(1)));
        GameScene.Compose(scene, levels);
        var host = new HeadlessHost(scene, FrameTime);
        var bot = new TimedInput(new AutoplayBot(scene, new AutoplayOptions { ReviveChance = 0, MultipliedCoinsChance = 0 }));
        host.Loop.Input = bot;
        var clock = Stopwatch.StartNew();
        int started = -1;
        double beforeRun = 0;
        for (int frame = 0; frame < MaxFrames; frame++)
        {
            host.Step();
            var state = GameManager.inst!.currentState;
            if (started < 0 && state == SumSprint.Game.state.playing)
            {
                started = frame;
                beforeRun = clock.Elapsed.TotalSeconds;
            }
            if (state is SumSprint.Game.state.win or SumSprint.Game.state.loose)
            {
                return (frame - started + 1, clock.Elapsed.TotalSeconds, bot.Seconds, state == SumSprint.Game.state.win, beforeRun);
            }
        }
        return (MaxFrames, clock.Elapsed.TotalSeconds, bot.Seconds, false, beforeRun);
    }

    private sealed class TimedInput(IInputSource inner) : IInputSource
    {
        private long _ticks;

        public double Seconds => (double)_ticks / Stopwatch.Frequency;

        public void Sample(Scene scene, InputState input)
        {
            long start = Stopwatch.GetTimestamp();
            inner.Sample(scene, input);
            _ticks += Stopwatch.GetTimestamp() - start;
        }
    }
}
