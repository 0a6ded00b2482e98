using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Tests;

public class CameraTests
{
    private static Vector3 Goal(GameFixture game)
    {
        var p = game.Runner.transform.position;
        var offset = game.Camera.cameraOffSet;
        return new Vector3(game.Camera.transform.position.X, p.Y + offset.Y, p.Z + offset.Z);
    }

    [Fact]
    public void The_offset_is_captured_before_the_first_track_build_snaps_the_camera()
    {
        using var game = new GameFixture();
        var cameraStart = game.Camera.transform.position;
        var runnerStart = game.Runner.transform.position;
        game.Step();

        Assert.Equal(cameraStart - runnerStart, game.Camera.cameraOffSet);
        Assert.NotEqual(Vector3.Zero, game.Camera.cameraOffSet);
        Assert.Equal(cameraStart, game.Camera.transform.position);
    }

    [Fact]
    public void Right_after_a_build_the_camera_stands_at_its_goal_whatever_it_was()
    {
        using var game = new GameFixture();
        game.Step();
        game.Camera.transform.position = new Vector3(0.3f, 40f, -90f);

        game.Game.LoadLevels();

        Assert.Equal(Goal(game), game.Camera.transform.position);
        Assert.Equal(0.3f, game.Camera.transform.position.X);
    }

    [Fact]
    public void With_half_smoothing_the_camera_settles_one_step_short_of_its_goal()
    {
        using var game = new GameFixture();
        // Two frames: the character copy made in the first starts in the second and switches the runner's volume on.
        game.Step(2);
        // A runner that meets nothing on the way, so it runs at one speed the whole time.
        game.Runner.GetComponent<CapsuleCollider>()!.enabled = false;
        game.Play();
        game.Step(200);

        float step = game.Runner.speed / 60f;
        Assert.Equal(Goal(game).Z - step, game.Camera.transform.position.Z, 3);
    }

    [Fact]
    public void Steering_never_moves_the_camera_sideways()
    {
        using var game = new GameFixture();
        game.Step();
        game.Play();
        float x = game.Camera.transform.position.X;

        game.Host.PointerDownAtViewport(0.5f, 0.5f);
        game.Step();
        game.Host.PointerMoveToViewport(0.9f, 0.5f);
        game.Step(20);

        Assert.Equal(1.8f, game.Runner.transform.position.X, 4);
        Assert.Equal(x, game.Camera.transform.position.X);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(3f, true)]
    [InlineData(0f, false)]
    [InlineData(-2f, false)]
    public void Smoothing_of_one_or_more_snaps_and_zero_or_less_freezes(float smoothFac, bool snaps)
    {
        using var game = new GameFixture();
        game.Step();
        game.Camera.smoothFac = smoothFac;
        var frozen = game.Camera.transform.position;
        game.Play();

        game.Step(10);

        Assert.Equal(snaps ? Goal(game) : frozen, game.Camera.transform.position);
    }

    [Fact]
    public void A_build_before_the_runner_reset_snaps_at_the_old_place_then_glides_to_the_start()
    {
        using var game = new GameFixture();
        game.Step();
        game.Play();
        game.Step(120);
        float runnerZ = game.Runner.transform.position.Z;

        game.Game.currentState = state.loose;
        game.Runner.StartPanel();
        Assert.Equal(runnerZ + game.Camera.cameraOffSet.Z, game.Camera.transform.position.Z, 4);

        game.Step();
        float afterOne = game.Camera.transform.position.Z;
        float startGoal = game.Runner.initPos.Z + game.Camera.cameraOffSet.Z;
        Assert.Equal((runnerZ + game.Camera.cameraOffSet.Z + startGoal) / 2f, afterOne, 3);

        game.Step(30);
        Assert.Equal(startGoal, game.Camera.transform.position.Z, 3);
    }
}
