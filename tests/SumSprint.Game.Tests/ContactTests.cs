using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Tests;

/// <summary>
/// What each tagged volume does when the runner's volume enters it, in the run states that matter. The
/// runner is placed right onto the volume (a placement, not a path: nothing on the way counts, and it is
/// an overlap that starts, whatever the state), and the frames run as usual.
/// </summary>
public class ContactTests
{
    private static GameFixture Level(bool bonus, params LevelQueue[] entries)
    {
        var level = bonus ? Levels.Bonus(entries) : Levels.Normal(entries);
        var store = new MemoryKeyValueStore();
        // Past the first-question tutorial unless a test wants it.
        store.SetInt("FirstQue", 1);
        var game = new GameFixture([level, Levels.Normal(Levels.Entry(PropType.Bimb))], store);
        game.ToHome();
        return game;
    }

    private static GameObject Tagged(GameFixture game, string tag)
    {
        foreach (var collider in game.Scene.Physics.Colliders)
        {
            if (collider.gameObject.CompareTag(tag) && collider.isActiveAndEnabled && collider.transform.IsChildOf(game.Game.LevelContainer))
            {
                return collider.gameObject;
            }
        }
        throw new InvalidOperationException($"no live volume tagged {tag} on the track");
    }

    /// <summary>Puts the runner onto the volume and runs frames until the physics has stepped.</summary>
    private static void Touch(GameFixture game, GameObject volume)
    {
        var at = volume.transform.position;
        game.Runner.GetComponent<Rigidbody>()!.PlaceAt(new Vector3(at.X, 0f, at.Z));
        // Three frames hold at least one physics step at 60 frames a second.
        game.Step(3);
    }

    private static void SetState(GameFixture game, state s)
    {
        if (s == state.playing)
        {
            game.Click(nameof(UiManager.StartButton));
            // Held in place: only the touch moves the runner.
            game.Runner.speed = 0f;
        }
        else
        {
            game.Game.currentState = s;
        }
    }

    private static List<string> Info(GameFixture game) => game.LogSink.TextsAt(LogLevel.Info).ToList();

    private static List<string> Errors(GameFixture game) =>
        game.LogSink.TextsAt(LogLevel.Error).Where(e => !e.StartsWith("isragdoll", StringComparison.Ordinal)).ToList();

    [Theory]
    [InlineData(state.playing)]
    [InlineData(state.start)]
    public void A_stop_volume_stops_the_runner_and_opens_its_question(state s)
    {
        using var game = Level(false, Levels.Entry(PropType.Sparks, x: 1.8f));
        SetState(game, s);
        var volume = Tagged(game, Tags.StopCol);
        var gate = volume.transform.parent!.gameObject;
        var generator = gate.GetComponent<QuestionGenrator>()!;

        Touch(game, volume);

        Assert.True(game.Runner.isStop);
        Assert.Equal("IsStop", game.Runner.anim!.FiredTriggers[^1]);
        Assert.False(volume.Exists());
        Assert.Same(gate, game.Ui.lastCollidedQuestion);
        Assert.True(generator.leftAnsText.transform.parent!.gameObject.GetComponent<BoxCollider>()!.enabled);
        Assert.True(generator.rightAnsText.transform.parent!.gameObject.GetComponent<BoxCollider>()!.enabled);
        Assert.Same(game.Ui.currentQue.transform, gate.transform.parent);
        // The hint button slides in, and the stop writes the answers so far to the log.
        Assert.Contains("1", Info(game));
        game.Step(40);
        Assert.Equal(UiManager.HintButtonIn, game.Ui.hintButton.anchoredPosition);
        Assert.NotEqual(QuestionGenrator.LoweredPosition, generator.cubeObj.localPosition);
        Assert.Equal(s, game.Game.currentState);
    }

    [Fact]
    public void The_very_first_stop_holds_the_run_for_the_tutorial()
    {
        using var game = new GameFixture([Levels.Normal(Levels.Entry(PropType.Sparks, x: 1.8f))]);
        game.ToPlaying();
        game.Runner.speed = 0f;

        Touch(game, Tagged(game, Tags.StopCol));

        Assert.Equal(state.pause, game.Game.currentState);
        Assert.True(game.Ui.tapImage.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(state.playing, true)]
    [InlineData(state.start, true)]
    [InlineData(state.loose, false)]
    [InlineData(state.win, false)]
    public void The_end_wins_at_once_and_opens_the_win_screen_after_1_5_s(state s, bool wins)
    {
        using var game = Level(false, Levels.Entry(PropType.Sparks, x: 1.8f));
        SetState(game, s);
        var volume = Tagged(game, Tags.EndPoint);
        int level = game.Data.LevelReached;

        Touch(game, volume);

        Assert.Equal(wins, Info(game).Contains("WIN Here"));
        Assert.Equal(level + (wins ? 1 : 0), game.Data.LevelReached);
        Assert.Equal(wins, volume.transform.GetChild(2).gameObject.activeSelf);
        if (!wins)
        {
            Assert.Equal(s, game.Game.currentState);
            return;
        }
        Assert.Equal(state.win, game.Game.currentState);
        Assert.Equal("IsDance", game.Runner.anim!.FiredTriggers[^1]);
        game.Host.StepSeconds(1.4f);
        Assert.False(game.Ui.winPanel.activeSelf);
        game.Host.StepSeconds(0.2f);
        Assert.True(game.Ui.winPanel.activeSelf);
    }

    [Theory]
    [InlineData(false, "LoosePanel")]
    [InlineData(true, "StartPanel")]
    public void An_obstacle_knocks_the_runner_over_while_playing(bool bonus, string next)
    {
        using var game = Level(bonus, Levels.Entry(PropType.Rotater));
        SetState(game, state.playing);
        var volume = Tagged(game, Tags.Prop);
        var obstacle = volume.GetComponent<PropCollider>()!.mainObj;
        int level = game.Data.LevelReached;

        Touch(game, volume);

        Assert.Equal(state.loose, game.Game.currentState);
        Assert.Equal("Prop", game.Game.gameOverBy);
        Assert.Same(game.Ui.currentProp.transform, obstacle.transform.parent);
        Assert.Contains("isragdoll True", game.LogSink.TextsAt(LogLevel.Error));
        Assert.False(game.Runner.GetComponent<CapsuleCollider>()!.enabled);
        game.Host.StepSeconds(1.6f);
        if (next == "LoosePanel")
        {
            Assert.True(game.Ui.loosePanel.activeSelf);
            Assert.Equal(level, game.Data.LevelReached);
        }
        else
        {
            // A bonus level moves on to the next level's home screen, and the obstacle does not come along.
            Assert.False(game.Ui.loosePanel.activeSelf);
            Assert.True(game.Ui.homePanel.activeSelf);
            Assert.Equal(level + 1, game.Data.LevelReached);
            Assert.False(obstacle.Exists());
            Assert.Equal(0, game.Ui.currentProp.transform.childCount);
        }
    }

    [Theory]
    [InlineData(state.start)]
    [InlineData(state.pause)]
    [InlineData(state.win)]
    [InlineData(state.loose)]
    public void Obstacles_and_walls_do_nothing_outside_a_run_in_play(state s)
    {
        using var game = Level(false, Levels.Entry(PropType.Rotater), Levels.Entry(PropType.Diwal));
        SetState(game, s);

        Touch(game, Tagged(game, Tags.Prop));
        Touch(game, Tagged(game, Tags.DiwalProp));

        Assert.Equal(s, game.Game.currentState);
        Assert.Equal(0, game.Ui.currentProp.transform.childCount);
        Assert.DoesNotContain("isragdoll True", game.LogSink.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void A_wall_breaks_loses_the_run_and_gives_no_haptic()
    {
        var haptics = new SumSprint.Sdk.Haptics.HapticsStandIn();
        using var game = Level(false, Levels.Entry(PropType.Diwal));
        game.Scene.Services.Set<SumSprint.Sdk.Haptics.IHaptics>(haptics);
        SetState(game, state.playing);
        var brick = Tagged(game, Tags.DiwalProp);
        var wall = brick.transform.parent!;

        Touch(game, brick);

        Assert.Equal(state.loose, game.Game.currentState);
        Assert.Equal("Prop", game.Game.gameOverBy);
        Assert.Same(game.Ui.currentProp.transform, wall.parent);
        Assert.All(wall.gameObject.GetComponentsInChildren<Rigidbody>(), b => Assert.True(b.useGravity));
        Assert.Empty(haptics.Requests);
    }

    [Theory]
    [InlineData(state.start)]
    [InlineData(state.loose)]
    public void A_ball_is_released_and_a_coin_pays_in_any_state(state s)
    {
        using var game = Level(false, Levels.Entry(PropType.Ball));
        SetState(game, s);
        var ball = game.Scene.FindObjectOfType<BallProp>()!;
        var coin = Tagged(game, Tags.Money);
        var coinRoot = (coin.GetComponent<RotateCoins>() ?? coin.GetComponentInParent<RotateCoins>())!.mainObj;
        int coins = game.Data.Coins;

        Touch(game, Tagged(game, Tags.BallCollider));
        Touch(game, coin);

        Assert.Equal(RigidbodyConstraints.None, ball.GetComponent<Rigidbody>()!.constraints);
        Assert.Equal(coins + PlayerHandler.CoinValue, game.Data.Coins);
        Assert.Equal((coins + 5).ToString(), game.Ui.totalCoins.text);
        Assert.False(coinRoot.Exists());
    }

    // ---------------------------------------------------------------- the faults decided

    [Fact]
    public void Coins_and_the_reached_level_stop_at_the_largest_count()
    {
        using var game = Level(false, Levels.Entry(PropType.Sparks, x: 1.8f));
        SetState(game, state.playing);
        game.Data.Coins = int.MaxValue;
        game.Data.LevelReached = int.MaxValue;

        Touch(game, Tagged(game, Tags.Money));
        Assert.Equal(int.MaxValue, game.Data.Coins);
        Assert.Equal(int.MaxValue.ToString(), game.Ui.totalCoins.text);

        Touch(game, Tagged(game, Tags.EndPoint));
        Assert.Equal(int.MaxValue, game.Data.LevelReached);
        game.Host.StepSeconds(1.6f);
        game.Click(nameof(UiManager.WinCollectCoinsButton));
        Assert.Equal(int.MaxValue, game.Data.Coins);
        Assert.Equal("Level 2147483648", game.LevelLabel);
        Assert.DoesNotContain(game.LogSink.TextsAt(LogLevel.Error), t => t.Contains("below 0"));
    }

    /// <summary>Hands the runner one more entry of <paramref name="volume"/>, as a physics that reported it twice would.</summary>
    private static void EnterAgain(GameFixture game, Collider volume) =>
        ((ITriggerEnterHandler)game.Runner).OnTriggerEnter(volume);

    [Fact]
    public void A_coin_or_the_end_entered_twice_before_it_goes_pays_once()
    {
        using var game = Level(false, Levels.Entry(PropType.Sparks, x: 1.8f));
        SetState(game, state.playing);
        var coin = Tagged(game, Tags.Money).GetComponent<Collider>()!;
        var end = Tagged(game, Tags.EndPoint).GetComponent<Collider>()!;
        int coins = game.Data.Coins;
        int level = game.Data.LevelReached;

        EnterAgain(game, coin);
        EnterAgain(game, coin);
        EnterAgain(game, end);
        game.Game.currentState = state.playing;
        EnterAgain(game, end);
        game.Step();
        EnterAgain(game, coin);

        Assert.Equal(coins + 5, game.Data.Coins);
        Assert.Equal(level + 1, game.Data.LevelReached);
        Assert.Single(Info(game), l => l == "WIN Here");
    }

    [Fact]
    public void Knocked_over_first_the_same_steps_finish_wins_nothing()
    {
        using var game = Level(false, Levels.Entry(PropType.Rotater));
        SetState(game, state.playing);
        var prop = Tagged(game, Tags.Prop).GetComponent<Collider>()!;
        var end = Tagged(game, Tags.EndPoint).GetComponent<Collider>()!;
        int level = game.Data.LevelReached;

        EnterAgain(game, prop);
        EnterAgain(game, end);
        game.Host.StepSeconds(1.6f);

        Assert.Equal(level, game.Data.LevelReached);
        Assert.Equal(state.loose, game.Game.currentState);
        Assert.True(game.Ui.loosePanel.activeSelf);
        Assert.False(game.Ui.winPanel.activeSelf);
    }

    [Fact]
    public void A_volume_without_its_marker_is_logged_and_the_outcome_still_happens()
    {
        using var game = Level(false, Levels.Entry(PropType.Sparks, x: 1.8f));
        SetState(game, state.playing);
        // Volumes as a faulty template would make them: the tag without the component it promises.
        var coin = Bare(game, "LooseCoin", Tags.Money, game.Game.LevelContainer);
        var dropParent = game.Scene.CreateObject("NoBall", game.Game.LevelContainer);
        game.Scene.CreateObject("NotABall", dropParent.transform);
        var drop = Bare(game, "Drop", Tags.BallCollider, dropParent.transform);
        var prop = Bare(game, "LooseProp", Tags.Prop, game.Game.LevelContainer);
        int coins = game.Data.Coins;

        EnterAgain(game, coin);
        EnterAgain(game, drop);
        EnterAgain(game, prop);
        game.Step();

        Assert.Equal(coins + 5, game.Data.Coins);
        Assert.Equal(state.loose, game.Game.currentState);
        var errors = Errors(game);
        Assert.Equal(3, errors.Count);
        Assert.Contains("RotateCoins", errors[0]);
        Assert.Contains("BallProp", errors[1]);
        Assert.Contains("PropCollider", errors[2]);
    }

    private static BoxCollider Bare(GameFixture game, string name, string tag, Transform parent)
    {
        var obj = game.Scene.CreateObject(name, parent);
        obj.tag = tag;
        var collider = obj.AddComponent<BoxCollider>();
        collider.isTrigger = true;
        return collider;
    }
}
