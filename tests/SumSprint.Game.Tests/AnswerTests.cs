using SumSprint.Engine;

namespace SumSprint.Game.Tests;

/// <summary>The answer boards, tapped with the pointer through the camera at a gate the runner stands at.</summary>
public sealed class AnswerTests
{
    private static bool Judged(GameFixture game) =>
        game.LogSink.TextsAt(LogLevel.Info).Any(t => t is "Right" or "Wrong");

    [Theory]
    [InlineData(state.playing, true)]
    [InlineData(state.playing, false)]
    [InlineData(state.pause, true)]
    [InlineData(state.pause, false)]
    [InlineData(state.start, true)]
    [InlineData(state.win, false)]
    [InlineData(state.loose, true)]
    public void A_tap_is_judged_only_while_the_run_is_playing(state runState, bool right)
    {
        using var game = GateStop.Reach();
        var gate = GateStop.Gate(game);
        game.Game.currentState = runState;

        GateStop.Tap(game, GateStop.Board(game, right));

        if (runState != state.playing)
        {
            Assert.False(Judged(game));
            Assert.Equal(runState, game.Game.currentState);
            Assert.True(GateStop.Board(game, right).GetComponent<BoxCollider>()!.enabled);
            Assert.False(gate.rigWroImage.activeSelf);
            return;
        }
        Assert.Contains(right ? "Right" : "Wrong", game.LogSink.TextsAt(LogLevel.Info));
        Assert.Equal(right ? state.playing : state.loose, game.Game.currentState);
        Assert.Equal(right, gate.confettiObj.activeSelf);
        Assert.False(gate.textsObj.activeSelf);
        Assert.Equal(right ? gate.rightSprite : gate.wrongSprite, gate.rigWroImage.GetComponent<WorldSprite>()!.sprite);
        Assert.True(game.Runner.isStop);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FirstQue_rises_when_the_answer_plays_out_a_second_and_a_half_later(bool right)
    {
        using var game = GateStop.Reach();
        GateStop.Tap(game, GateStop.Board(game, right));

        game.Step(85);
        Assert.Equal(1, game.Data.FirstQue);
        Assert.True(game.Runner.isStop);
        Assert.False(game.Shown(game.Ui.loosePanel));

        game.Step(6);
        Assert.Equal(2, game.Data.FirstQue);
        if (right)
        {
            // The runner goes on and the gate it stood at is gone from the holder.
            Assert.False(game.Runner.isStop);
            game.Step();
            Assert.Equal(0, game.Ui.currentQue.transform.childCount);
            Assert.False(game.Ui.lastCollidedQuestion.Exists());
        }
        else
        {
            Assert.True(game.Shown(game.Ui.loosePanel));
            Assert.Equal("Que", game.Game.gameOverBy);
        }
    }

    [Fact]
    public void A_right_answer_shows_a_shared_confetti_scatter_at_the_gate_and_hands_it_back_when_the_gate_goes()
    {
        using var game = GateStop.Reach();
        var gate = GateStop.Gate(game);
        var burst = gate.confettiObj.GetComponent<SumSprint.Game.Content.ConfettiBurst>()!;
        int roots = game.Scene.RootObjects.Count;

        GateStop.Tap(game, GateStop.Board(game, right: true));

        // Built with the track, so the tap makes no object; the pieces stand where the gate's own would.
        Assert.Equal(roots, game.Scene.RootObjects.Count);
        var scatter = burst.Shown!;
        Assert.True(scatter.activeInHierarchy);
        Assert.Equal(burst.pieces, scatter.transform.childCount);
        var expected = gate.confettiObj.transform.TransformPoint(scatter.transform.GetChild(7).localPosition);
        Assert.True(System.Numerics.Vector3.Distance(expected, scatter.transform.GetChild(7).position) < 1e-4f);

        game.Step(100);
        Assert.False(gate.Exists());
        Assert.False(scatter.activeSelf);
        Assert.Null(burst.Shown);
    }

    [Fact]
    public void Only_the_first_tap_of_a_gate_is_judged_so_a_right_answer_then_the_other_board_still_runs_on()
    {
        using var game = GateStop.Reach();
        var wrong = GateStop.Board(game, right: false);
        var right = GateStop.Board(game, right: true);
        // Our gate keeps its boards inside the group of texts that a judged tap hides, which alone would keep
        // a second tap away; a gate whose boards stand beside that group (as a gate may be built) must not
        // depend on it. So here the boards stand beside it.
        var gate = GateStop.Gate(game);
        wrong.transform.SetParent(gate.cubeObj, worldPositionStays: true);
        right.transform.SetParent(gate.cubeObj, worldPositionStays: true);
        GateStop.Tap(game, right);
        game.Step(10);
        GateStop.Tap(game, wrong);

        Assert.Equal(["Right"], game.LogSink.TextsAt(LogLevel.Info).Where(t => t is "Right" or "Wrong"));
        Assert.Equal(state.playing, game.Game.currentState);
        game.Step(120);
        Assert.False(game.Runner.isStop);
        Assert.Equal(state.playing, game.Game.currentState);
        Assert.False(game.Shown(game.Ui.loosePanel));
    }
    [Fact]
    public void A_tap_on_a_board_and_the_wait_to_its_judgement_allocate_nothing()
    {
        // A gate answered once in the process first: the code's first run (compiling, its lookups) is not play.
        using (var first = GateStop.Reach())
        {
            GateStop.Tap(first, GateStop.Board(first, right: true));
            first.Step(100);
        }
        using var game = GateStop.Reach();
        // The ads' first loads (each format once) are done by then: an event, not the frames of a gate.
        game.Host.StepSeconds(9f);

        var board = GateStop.Board(game, right: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        GateStop.Tap(game, board);
        game.Step(80);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(game.Runner.isStop);
        Assert.Contains("Right", game.LogSink.TextsAt(LogLevel.Info));
        Assert.Equal(0, allocated);
    }
}
