using System.Numerics;
using SumSprint.Engine;
using SumSprint.Game.Content;

namespace SumSprint.Game.Tests;

public class RunnerTests
{
    private static float X(GameFixture game) => game.Runner.transform.position.X;

    /// <summary>A playing runner whose forward motion is switched off, so only steering shows.</summary>
    private static GameFixture SteeringOnly()
    {
        var game = new GameFixture();
        game.Step();
        game.Runner.speed = 0f;
        game.Play();
        return game;
    }

    [Fact]
    public void The_frame_the_pointer_goes_down_moves_the_runner_only_forward()
    {
        using var game = new GameFixture();
        game.Step();
        game.Play();
        var before = game.Runner.transform.position;

        game.Host.PointerDownAtViewport(0.9f, 0.5f);
        game.Step();

        var after = game.Runner.transform.position;
        Assert.Equal(before.X, after.X);
        Assert.Equal(before.Z + game.Runner.speed / 60f, after.Z, 4);
    }

    [Theory]
    // start x, then viewport x of the pointer at each frame after the press, then where the runner ends
    [InlineData(0f, new[] { 0.5f, 1.0f }, 1.8f)]          // a whole half-width drag is clamped at the edge
    [InlineData(0f, new[] { 0.5f, 1.0f, 0.5f }, -0.7f)]   // ...and the way back is measured from the pointer, not the runner
    [InlineData(0f, new[] { 0.5f, 0.6f }, 0.5f)]          // a tenth of the width is half a unit
    [InlineData(0f, new[] { 0.5f, 0.4f, 0.4f, 0.4f }, -0.5f)] // holding still steers no further
    [InlineData(0f, new[] { 0.9f, 0.0f }, -1.8f)]          // clamped at the left edge too
    public void Steering_is_relative_to_the_pointers_travel(float startX, float[] pointerX, float expectedX)
    {
        using var game = SteeringOnly();
        game.Runner.transform.position = new Vector3(startX, 0f, 0f);

        game.Host.PointerDownAtViewport(pointerX[0], 0.3f);
        game.Step();
        foreach (float x in pointerX.Skip(1))
        {
            game.Host.PointerMoveToViewport(x, 0.3f);
            game.Step();
        }

        Assert.Equal(expectedX, X(game), 4);
    }

    [Fact]
    public void Holding_the_pointer_still_moves_the_runner_forward_only()
    {
        using var game = new GameFixture();
        game.Step();
        game.Play();
        game.Host.PointerDownAtViewport(0.3f, 0.3f);
        game.Step(30);

        Assert.Equal(0f, X(game));
        Assert.Equal(30 * game.Runner.speed / 60f, game.Runner.transform.position.Z, 3);
    }

    [Theory]
    [InlineData(state.start, false)]
    [InlineData(state.pause, false)]
    [InlineData(state.win, false)]
    [InlineData(state.loose, false)]
    [InlineData(state.playing, true)]
    public void The_runner_stands_unless_playing_and_not_stopped(state runState, bool stopped)
    {
        using var game = new GameFixture();
        game.Step();
        game.Game.currentState = runState;
        game.Runner.isStop = stopped;
        var before = game.Runner.transform.position;

        game.Host.PointerDownAtViewport(0.5f, 0.5f);
        game.Step();
        game.Host.PointerMoveToViewport(0.8f, 0.5f);
        game.Step(10);

        Assert.Equal(before, game.Runner.transform.position);
    }

    [Fact]
    public void A_pointer_held_across_a_stop_makes_the_runner_jump_by_its_whole_travel_when_the_run_resumes()
    {
        using var game = SteeringOnly();
        game.Host.PointerDownAtViewport(0.5f, 0.5f);
        game.Step();

        game.Runner.isStop = true;
        game.Host.PointerMoveToViewport(0.7f, 0.5f);
        game.Step(5);
        Assert.Equal(0f, X(game));

        game.Runner.isStop = false;
        game.Step();
        Assert.Equal(1.0f, X(game), 4);
    }

    [Fact]
    public void Speed_times_the_frames_game_time_is_the_forward_step()
    {
        using var game = new GameFixture(frameTime: 0.25f);
        game.Scene.Time.maximumDeltaTime = 0.25f;
        game.Step();
        game.Runner.speed = 12f;
        game.Play();
        float z = game.Runner.transform.position.Z;

        game.Step();

        Assert.Equal(z + 3f, game.Runner.transform.position.Z, 4);
        Assert.Equal(game.Runner.transform.position, game.Runner.currentPos);
    }

    [Fact]
    public void The_engine_caps_a_stalled_frame_so_the_runner_cannot_leap()
    {
        using var game = new GameFixture(frameTime: 2f);
        game.Step();
        game.Play();

        game.Step();

        Assert.Equal(game.Runner.speed * GameTime.MaxFrameTime, game.Runner.transform.position.Z, 4);
    }

    [Fact]
    public void A_fast_sideways_drag_in_a_long_frame_does_not_carry_the_runner_through_a_wall()
    {
        using var game = new GameFixture([Levels.Normal(Levels.Entry(PropType.Diwal))]);
        game.ToPlaying();
        var wall = game.Track.Single(t => t.Name.StartsWith("Diwal", StringComparison.Ordinal)).Position;
        // Along the left edge, clear of the 2.4 m wide wall, up to just before it.
        game.Host.PointerDownAtViewport(0.5f, 0.5f);
        game.Step();
        game.Host.PointerMoveToViewport(0.1f, 0.5f);
        Assert.True(game.Host.StepUntil(() => game.Runner.transform.position.Z >= wall.Z - 0.5f, 600));
        Assert.Equal((-PlayerHandler.LateralLimit, state.playing), (X(game), game.Game.currentState));

        // One capped frame: the whole width across, 3.6 m sideways and 0.8 m on, the wall halfway.
        game.Host.FrameTime = GameTime.MaxFrameTime;
        game.Host.PointerMoveToViewport(0.9f, 0.5f);
        game.Step();
        game.Host.FrameTime = 1f / 60f;
        game.Step(3);

        Assert.True(X(game) > wall.X + DiwalTemplate.Width / 2f, $"the runner ended at x {X(game)}");
        Assert.Equal(state.loose, game.Game.currentState);
    }

    [Fact]
    public void A_reset_during_a_run_puts_a_fresh_character_at_the_start()
    {
        using var game = new GameFixture();
        game.Step();
        game.Play();
        game.Step(40);
        var oldCharacter = game.Runner.currentPlayer!;
        Assert.NotEqual(game.Runner.initPos, game.Runner.transform.position);

        game.Runner.ResetPlayer();
        game.Step();

        Assert.Equal(game.Runner.initPos, game.Runner.transform.position - new Vector3(0, 0, game.Runner.speed / 60f));
        Assert.False(oldCharacter.Exists());
        Assert.True(game.Runner.currentPlayer.Exists());
        Assert.Equal(1, game.Runner.transform.childCount);
        Assert.Equal(["IsStart"], game.Runner.anim!.FiredTriggers);
        Assert.Equal(state.playing, game.Game.currentState);
    }

    [Fact]
    public void The_start_of_a_bonus_level_that_ended_on_an_obstacle_moves_on_to_the_next_level()
    {
        using var game = new GameFixture();
        game.Step();
        game.Game.currentState = state.loose;
        game.Runner.transform.position = new Vector3(1f, 0f, 50f);

        game.Runner.StartPanel();
        game.Step();

        Assert.Equal(1, game.Data.LevelReached);
        Assert.Equal("Level 2", game.LevelLabel);
        Assert.Equal(game.Runner.initPos, game.Runner.transform.position);
        Assert.Equal(state.loose, game.Game.currentState);
    }
}
