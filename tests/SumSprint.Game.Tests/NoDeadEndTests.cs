using System.Text;
using SumSprint.Engine;
using SumSprint.Sdk.Ads;

namespace SumSprint.Game.Tests;

/// <summary>
/// The game never leaves a player with nothing to do but wait for longer than its own waits take: over
/// long bot runs from fresh installs (ads on, wrong answers, lapses of steering, revives taken), every
/// stretch of frames in which no input could move the game on (<see cref="WayOn"/>) stays within 3 s of
/// play beyond the longest ad wait the settings allow.
/// </summary>
public sealed class NoDeadEndTests
{
    // Seconds with nothing to press allowed beyond the longest ad wait. The game's own longest such wait,
    // the 1.5 s from a loss to the lose screen and its 2 s before the retry button (3.5 s when no video is
    // ready for the revive button), lies within the two together.
    private const double Slack = 3.0;

    [Fact]
    public void The_check_sees_the_tutorial_held_behind_a_hidden_game_screen_as_stuck()
    {
        using var game = GateStop.Reach(firstQue: 0, coins: 0);
        Assert.Equal(state.pause, game.Game.currentState);
        // Too poor for the hint: the way on is to pause and go on without it.
        Assert.Equal(nameof(UiManager.PauseButton), WayOn.Find(game.Scene));

        game.Ui.gamePlayPanel.SetActive(false);
        Assert.Null(WayOn.Find(game.Scene));
        game.Step(600);
        Assert.Null(WayOn.Find(game.Scene));
    }

    [Fact]
    public void Two_hundred_bot_levels_from_fresh_installs_with_revives_never_leave_the_player_stuck()
    {
        // Many short lives of the game rather than a few long ones: the first-question tutorial, where a
        // revive that left the game's screen hidden held the run for good, comes once per install.
        const int installs = 40;
        const int levelsEach = 5;
        var total = new InstallRun();
        for (int seed = 1; seed <= installs; seed++)
        {
            total += PlayInstall(seed, levelsEach);
        }
        // The runs went down the roads that matter: revives after both kinds of loss, some of them
        // before a player's first question.
        Assert.True(total.RevivesAfterHit >= 20 && total.RevivesAfterWrongAnswer >= 10, $"revives: {total}");
        Assert.True(total.RevivesBeforeFirstQuestion > 0, $"no revive came before a first question: {total}");
    }

    private readonly record struct InstallRun(int RevivesAfterHit, int RevivesAfterWrongAnswer, int RevivesBeforeFirstQuestion)
    {
        public static InstallRun operator +(InstallRun a, InstallRun b) => new(
            a.RevivesAfterHit + b.RevivesAfterHit, a.RevivesAfterWrongAnswer + b.RevivesAfterWrongAnswer,
            a.RevivesBeforeFirstQuestion + b.RevivesBeforeFirstQuestion);
    }

    private static InstallRun PlayInstall(int seed, int levels)
    {
        var settings = new AdSettings();
        using var game = new GameFixture(ShippedLevels.Load(), new MemoryKeyValueStore(), seed: seed, services: s => s.Set(settings));
        var bot = new AutoplayBot(game.Scene, new AutoplayOptions { MistakeRate = 0.1, ReviveChance = 0.8 });
        var player = new LapsingPlayer(bot, lapseRate: 0.3, seed: seed);
        game.Host.Loop.Input = player;
        double limit = Slack + LongestAdWait(settings);
        double stuck = 0;
        string? stuckAt = null;
        var run = new InstallRun();
        bool wasOnLoseScreen = false;
        int maxFrames = levels * 15_000;
        for (int frame = 0; game.Data.LevelReached < levels; frame++)
        {
            Assert.True(frame < maxFrames, $"install {seed}: the bot won only {game.Data.LevelReached} of {levels} levels in {maxFrames} frames, though the game always had a way on; {Describe(game)}");
            game.Step();
            if (WayOn.Find(game.Scene) is null)
            {
                stuckAt ??= $"frame {frame}: {Describe(game)}";
                stuck += game.Host.FrameTime;
                Assert.True(stuck <= limit, $"install {seed}: nothing could move the game on for {stuck:0.00} s (allowed {limit:0.00} s), since {stuckAt}");
            }
            else
            {
                stuck = 0;
                stuckAt = null;
            }
            // A revive: the lose screen gives way straight to the run (a retry goes through the home screen).
            if (wasOnLoseScreen && game.Game.currentState == state.playing)
            {
                bool hit = game.Game.gameOverBy == "Prop";
                run += new InstallRun(hit ? 1 : 0, hit ? 0 : 1, game.Data.FirstQue == 0 ? 1 : 0);
            }
            wasOnLoseScreen = game.Shown(game.Ui.loosePanel);
        }
        return run;
    }

    /// <summary>The longest a full-screen ad keeps the player waiting before it can be closed.</summary>
    private static double LongestAdWait(AdSettings settings) => settings.CloseButtonSeconds;

    private static string Describe(GameFixture game)
    {
        var ui = game.Ui;
        var text = new StringBuilder()
            .Append($"level {game.Data.LevelReached + 1}, state {game.Game.currentState}, lost by '{game.Game.gameOverBy}', ")
            .Append($"runner stopped {game.Runner.isStop}, FirstQue {game.Data.FirstQue}, coins {game.Data.Coins}, shown:");
        int shown = 0;
        foreach (var (name, panel) in new[] { ("splash", ui.spalshPanel), ("home", ui.homePanel), ("game", ui.gamePlayPanel), ("pause", ui.pausePanel), ("win", ui.winPanel), ("lose", ui.loosePanel), ("tutorial hand", ui.tapImage.gameObject) })
        {
            if (panel.activeInHierarchy)
            {
                text.Append(shown++ == 0 ? " " : ", ").Append(name);
            }
        }
        if (shown == 0)
        {
            text.Append(" no screen");
        }
        var overlay = AdScreen.Of(game.Scene).Overlay;
        if (overlay is { IsOpen: true })
        {
            text.Append($", {overlay.Network} {overlay.Format} ad open");
        }
        return text.ToString();
    }
}
