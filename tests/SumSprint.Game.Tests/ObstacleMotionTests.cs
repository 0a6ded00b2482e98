using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Tests;

/// <summary>The moving parts of the obstacles and coins, frame by frame: spins per frame, moves by game time.</summary>
public class ObstacleMotionTests
{
    private static GameFixture Level(PropType type, float frameTime = 1f / 60f)
    {
        var game = new GameFixture([Levels.Normal(Levels.Entry(type))], frameTime: frameTime);
        // The track is laid out in the first frame; what it spawned starts in the second.
        game.Step(2);
        return game;
    }

    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    public static TheoryData<PropType, float, float> Spinners => new()
    {
        // kind, frame time, time scale: the angle per frame never depends on either
        { PropType.Rotater, 1f / 60f, 1f },
        { PropType.Rotater, 0.1f, 1f },
        { PropType.Rotater, 1f / 60f, 0f },
        { PropType.MiniRotater, 1f / 30f, 1f },
        { PropType.MiniRotater, 1f / 60f, 0f },
        { PropType.Lolak, 1f / 60f, 0f },
    };

    [Theory]
    [MemberData(nameof(Spinners))]
    public void Spinners_turn_their_speed_every_frame_about_their_own_axis_even_while_paused(PropType type, float frameTime, float timeScale)
    {
        using var game = Level(type, frameTime);
        game.Scene.Time.timeScale = timeScale;
        Transform part;
        float speed;
        Vector3 axis;
        if (type == PropType.MiniRotater)
        {
            var spinner = game.Scene.FindObjectOfType<MiniRotaterProp>()!;
            (part, speed, axis) = (spinner.transform, spinner.speed, Vector3.UnitY);
        }
        else
        {
            var spinner = game.Scene.FindObjectOfType<RotaterProp>()!;
            (part, speed, axis) = (spinner.transform, spinner.speed, Vector3.UnitZ);
        }
        Assert.True(speed > 0f);
        var before = part.localRotation;

        game.Step(5);

        var expected = before * Quaternion.CreateFromAxisAngle(axis, 5f * speed * MathF.PI / 180f);
        Assert.True(AngleBetween(expected, part.localRotation) < 0.01f, $"turned to {part.localEulerAngles}");
    }

    [Fact]
    public void The_mace_spins_every_frame_but_rides_only_in_game_time()
    {
        using var game = Level(PropType.Bimb);
        var bimb = game.Scene.FindObjectOfType<BimbProp>()!;
        var mace = bimb.bimbProp.transform;
        var start = mace.position;
        var towards = Vector3.Normalize(bimb.startPos.transform.position - start);

        game.Step(6);
        AssertNear(start + towards * (bimb.speed * 6f / 60f), mace.position);

        game.Scene.Time.timeScale = 0f;
        var paused = mace.position;
        var turned = mace.localRotation;
        game.Step(6);
        AssertNear(paused, mace.position);
        Assert.True(AngleBetween(turned, mace.localRotation) > 6f * bimb.speed - 0.01f);
    }

    [Fact]
    public void A_part_turns_round_on_the_frame_it_reaches_its_marker_and_heads_for_the_other()
    {
        using var game = Level(PropType.Slider);
        var slider = game.Scene.FindObjectOfType<SliderProp>()!;
        var blade = slider.chakkadi.transform;
        var startMarker = slider.startPos.transform.position;
        var endMarker = slider.endPos.transform.position;
        float step = slider.speed / 60f;
        // Half a step short of the start marker: the next frame ends exactly on it.
        blade.position = startMarker + Vector3.Normalize(endMarker - startMarker) * (step * 0.5f);
        Assert.True(slider.isStart);

        game.Step();
        Assert.Equal(startMarker, blade.position);
        Assert.False(slider.isStart);

        game.Step();
        AssertNear(startMarker + Vector3.Normalize(endMarker - startMarker) * step, blade.position);
    }

    [Theory]
    // where the part stands relative to its start marker, and the speed: does it turn round in the first frame?
    [InlineData(0f, 0f, true)]     // standing on the marker with no speed: it flips
    [InlineData(0.5f, 0f, false)]  // away from it with no speed: it neither moves nor flips
    [InlineData(0f, 2f, true)]     // a part placed on the start marker heads for the end at once
    public void With_speed_zero_a_part_flips_only_when_it_already_stands_on_its_marker(float offset, float speed, bool flips)
    {
        using var game = Level(PropType.Bimb);
        var bimb = game.Scene.FindObjectOfType<BimbProp>()!;
        bimb.speed = speed;
        var mace = bimb.bimbProp.transform;
        var placed = bimb.startPos.transform.position + new Vector3(offset, 0f, 0f);
        mace.position = placed;
        var turned = mace.localRotation;

        game.Step();

        Assert.Equal(!flips, bimb.isStart);
        if (speed == 0f)
        {
            Assert.Equal(placed, mace.position);
            Assert.Equal(turned, mace.localRotation);
        }
    }

    [Fact]
    public void Coins_turn_half_a_turn_a_second_of_game_time_on_both_parts_and_stand_while_paused()
    {
        using var game = Level(PropType.Sparks);
        var coin = game.Scene.FindObjectOfType<RotateCoins>()!;
        Assert.Same(coin.gameObject, coin.mainObj);
        var inner = coin.coin.transform.localRotation;
        var outer = coin.coinParent.transform.localRotation;

        game.Step(10);
        float degrees = 180f * 10f / 60f;
        Assert.True(AngleBetween(inner * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f), coin.coin.transform.localRotation) < 0.01f);
        Assert.True(AngleBetween(outer * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f), coin.coinParent.transform.localRotation) < 0.01f);

        game.Scene.Time.timeScale = 0f;
        inner = coin.coin.transform.localRotation;
        game.Step(10);
        Assert.True(AngleBetween(inner, coin.coin.transform.localRotation) < 1e-3f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
