using System.Numerics;

namespace SumSprint.Engine.Tests;

public class TweenTests : EngineTest
{
    private static readonly Vector3 Target = new(3f, -1f, 2f);

    public enum Kind
    {
        LocalMove,
        LocalScale,
        AnchorMove,
    }

    private (Tween Tween, Func<Vector3> Read) Start(Kind kind, float duration)
    {
        var obj = Create(kind.ToString());
        switch (kind)
        {
            case Kind.LocalMove:
                return (Scene.Tweens.LocalMove(obj.transform, Target, duration), () => obj.transform.localPosition);
            case Kind.LocalScale:
                return (Scene.Tweens.LocalScale(obj.transform, Target, duration), () => obj.transform.localScale);
            default:
                var rect = obj.AddComponent<RectTransform>();
                return (Scene.Tweens.AnchorMove(rect, new Vector2(Target.X, Target.Y), duration), () => new Vector3(rect.anchoredPosition, 0f));
        }
    }

    [Theory]
    [InlineData(Kind.LocalMove, 0.5f, 60, 30)]
    [InlineData(Kind.LocalMove, 0.1f, 60, 6)]
    [InlineData(Kind.LocalMove, 1f, 60, 60)]
    [InlineData(Kind.LocalMove, 2f, 60, 120)]
    [InlineData(Kind.LocalMove, 1f, 50, 50)] // 0.02 s is a little under its float, 1/60 s a little over
    [InlineData(Kind.LocalMove, 10f, 50, 500)]
    [InlineData(Kind.LocalScale, 0.25f, 60, 15)]
    [InlineData(Kind.AnchorMove, 0.3f, 60, 18)]
    public void A_tween_reaches_its_end_value_exactly_at_its_duration(Kind kind, float duration, int fps, int frames)
    {
        Host.FrameTime = 1f / fps;
        var (tween, read) = Start(kind, duration);
        var end = kind == Kind.AnchorMove ? Target with { Z = 0f } : Target;

        Step(frames - 1);
        Assert.NotEqual(end, read());
        Assert.True(tween.IsActive);

        Step();
        Assert.Equal(end, read());
        Assert.False(tween.IsActive);
        Assert.Equal(0, Scene.Tweens.ActiveCount);
    }

    [Fact]
    public void The_default_ease_is_OutQuad()
    {
        var obj = Create("o");
        var tween = Scene.Tweens.LocalMove(obj.transform, new Vector3(4f, 0f, 0f), 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);

        Step(30);

        // Half the time gives three quarters of the way.
        Assert.Equal(3f, obj.transform.localPosition.X, 1e-3f);
    }

    public static TheoryData<Ease> Eases => new() { Ease.Linear, Ease.OutQuad, Ease.OutBounce, Ease.InOutSine };

    [Theory]
    [MemberData(nameof(Eases))]
    public void Every_ease_maps_0_to_0_and_1_to_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 1e-6f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 1e-6f);
        // Progress outside 0..1 is held at the ends.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f), 1e-6f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f), 1e-6f);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)] // the first landing
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    public void Eases_pass_through_known_midpoints(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);
    }

    [Fact]
    public void A_delayed_tween_starts_from_where_the_value_is_when_the_delay_ends()
    {
        var obj = Create("o");
        var tween = Scene.Tweens.LocalMove(obj.transform, new Vector3(2f, 0f, 0f), 0.5f).SetEase(Ease.Linear).SetDelay(0.25f);
        Step(10);
        Assert.Equal(Vector3.Zero, obj.transform.localPosition);
        obj.transform.localPosition = new Vector3(1f, 0f, 0f);

        Step(5 + 15);
        Assert.Equal(1.5f, obj.transform.localPosition.X, 1e-3f);
        Assert.True(tween.IsActive);

        Step(15);
        Assert.Equal(new Vector3(2f, 0f, 0f), obj.transform.localPosition);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void An_endless_yoyo_goes_there_and_back_forever()
    {
        var obj = Create("o");
        var tween = Scene.Tweens.LocalMove(obj.transform, new Vector3(1f, 0f, 0f), 0.5f)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo);
        var samples = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            Step(15);
            samples.Add(obj.transform.localPosition.X);
        }
        Step(60 * 30);

        float[] expected = [0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 0.5f, 0f];
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], samples[i], 1e-3f);
        }
        Assert.True(tween.IsActive);
        // 30 s more is 60 half-trips: back at the start.
        Assert.Equal(0f, obj.transform.localPosition.X, 1e-3f);
    }

    [Fact]
    public void A_restarting_loop_runs_its_count_then_completes_once()
    {
        var obj = Create("o");
        int completed = 0;
        Scene.Tweens.LocalMove(obj.transform, new Vector3(1f, 0f, 0f), 0.5f)
            .SetEase(Ease.Linear)
            .SetLoops(3)
            .OnComplete(() => completed++);

        Step(45);
        Assert.Equal(0.5f, obj.transform.localPosition.X, 1e-3f);
        Assert.Equal(0, completed);

        Step(45);
        Assert.Equal(1f, obj.transform.localPosition.X);
        Step(30);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void OnComplete_runs_once_at_the_end()
    {
        var obj = Create("o");
        var seen = new List<Vector3>();
        Scene.Tweens.LocalMove(obj.transform, Target, 0.2f).OnComplete(() => seen.Add(obj.transform.localPosition));

        Step(11);
        Assert.Empty(seen);
        Step();
        Step(30);
        Assert.Equal([Target], seen);
    }

    [Fact]
    public void Kill_stops_a_tween_where_it_is_without_completing_it()
    {
        var byTransform = Create("a");
        var byObject = Create("b");
        var untouched = Create("c");
        int completed = 0;
        Scene.Tweens.LocalMove(byTransform.transform, Target, 1f).OnComplete(() => completed++);
        Scene.Tweens.LocalScale(byObject.transform, Target, 1f).OnComplete(() => completed++);
        Scene.Tweens.LocalMove(untouched.transform, Target, 1f).OnComplete(() => completed++);
        Step(30);
        var positionAtKill = byTransform.transform.localPosition;
        var scaleAtKill = byObject.transform.localScale;

        Assert.Equal(1, Scene.Tweens.Kill(byTransform.transform));
        Assert.Equal(1, Scene.Tweens.Kill(byObject));
        Assert.Equal(0, Scene.Tweens.Kill(byObject));
        Step(60);

        Assert.Equal(positionAtKill, byTransform.transform.localPosition);
        Assert.Equal(scaleAtKill, byObject.transform.localScale);
        Assert.Equal(Target, untouched.transform.localPosition);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_tween_dies_with_its_object()
    {
        var obj = Create("o");
        int completed = 0;
        var tween = Scene.Tweens.LocalMove(obj.transform, Target, 0.5f).OnComplete(() => completed++);
        Step(5);

        Scene.Destroy(obj);
        Step(60);

        Assert.False(tween.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(0, Scene.Tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_stand_still_while_the_time_scale_is_zero()
    {
        var obj = Create("o");
        Scene.Tweens.LocalMove(obj.transform, Target, 0.5f).SetDelay(0.1f);
        Step(15);
        var frozen = obj.transform.localPosition;
        Scene.Time.timeScale = 0f;

        Step(100);
        Assert.Equal(frozen, obj.transform.localPosition);

        Scene.Time.timeScale = 1f;
        Step(21);
        Assert.Equal(Target, obj.transform.localPosition);
    }

    [Fact]
    public void A_failing_completion_is_logged_and_other_tweens_go_on()
    {
        Scene.RethrowExceptions = false;
        var a = Create("a");
        var b = Create("b");
        Scene.Tweens.LocalMove(a.transform, Target, 0.1f).OnComplete(() => throw new InvalidOperationException("done badly"));
        Scene.Tweens.LocalMove(b.transform, Target, 0.2f);

        Step(12);

        var error = Assert.Single(Errors);
        Assert.Contains("a", error);
        Assert.Contains("done badly", error);
        Assert.Equal(Target, b.transform.localPosition);
    }
    [Fact]
    public void A_tween_after_a_finished_one_starts_fresh_and_costs_nothing_once_warm()
    {
        var obj = Create("o");
        var other = Create("p");
        int oldCompletions = 0;
        // Every setting a tween can carry, on tweens that end: one completes, one is killed mid-loop.
        Scene.Tweens.LocalMove(obj.transform, Target, 0.1f).SetEase(Ease.Linear).SetDelay(0.05f).SetLoops(2, LoopType.Yoyo).OnComplete(() => oldCompletions++);
        Scene.Tweens.LocalScale(obj.transform, Target, 0.1f).SetLoops(-1, LoopType.Yoyo);
        Step(30);
        Scene.Tweens.Kill(obj.transform);
        Step();
        Assert.Equal(1, oldCompletions);
        var still = obj.transform.localPosition;

        // The next ones, on another object, behave as the defaults say: no delay, one run, OutQuad, no old completion.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var slide = Scene.Tweens.LocalMove(other.transform, new Vector3(1f, 0f, 0f), 0.5f);
        var grow = Scene.Tweens.LocalScale(other.transform, new Vector3(2f, 2f, 2f), 0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal((Ease.OutQuad, 1, LoopType.Restart, 0f), (slide.Ease, slide.Loops, slide.LoopType, slide.Delay));
        Step(15);
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.5f), other.transform.localPosition.X, 1e-4f);
        Step(15);
        Assert.Equal(new Vector3(1f, 0f, 0f), other.transform.localPosition);
        Assert.Equal(new Vector3(2f, 2f, 2f), other.transform.localScale);
        Assert.False(slide.IsActive || grow.IsActive);
        Step(60);
        Assert.Equal(1, oldCompletions);
        Assert.Equal(still, obj.transform.localPosition);
    }
}
