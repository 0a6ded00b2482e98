namespace SumSprint.Engine.Tests;

public class InvokeTests : EngineTest
{
    [Theory]
    [InlineData(0.5f, 1f, 60, 30)]
    [InlineData(0.5f, 0.5f, 60, 60)] // half speed: twice the frames for the same game time
    [InlineData(0.1f, 1f, 60, 6)]
    [InlineData(1f, 1f, 50, 50)] // 0.02 s frames add up to a hair under 1 s
    public void A_delayed_call_fires_once_after_its_delay_in_game_time(float delay, float timeScale, int fps, int frames)
    {
        Scene.Time.timeScale = timeScale;
        Host.FrameTime = 1f / fps;
        var r = CreateRecorder("r");
        r.Invoke(nameof(Recorder.Ping), delay);
        Assert.True(r.IsInvoking(nameof(Recorder.Ping)));

        Step(frames - 1);
        Assert.DoesNotContain("r:Ping", Events);

        Step();
        Assert.Single(Events, "r:Ping");
        Assert.False(r.IsInvoking(nameof(Recorder.Ping)));

        Step(frames * 2);
        Assert.Single(Events, "r:Ping");
    }

    [Fact]
    public void Calls_due_in_the_same_frame_run_in_due_order()
    {
        var r = CreateRecorder("r");
        r.Invoke(nameof(Recorder.Pong), 0.05f);
        r.Invoke(nameof(Recorder.Ping), 0.03f);
        Host.FrameTime = 0.1f;

        Step();

        Assert.Equal(["r:Ping", "r:Pong"], Events.Where(e => e.EndsWith("ng", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_repeating_call_fires_at_its_rate_until_cancelled()
    {
        var r = CreateRecorder("r");
        r.InvokeRepeating(nameof(Recorder.Ping), 0.1f, 0.2f);
        r.InvokeRepeating(nameof(Recorder.Pong), 0.1f, 0.2f);

        StepSeconds(1f);
        // At 0.1, 0.3, 0.5, 0.7 and 0.9 s.
        Assert.Equal(5, Events.Count(e => e == "r:Ping"));

        r.CancelInvoke(nameof(Recorder.Ping));
        Assert.False(r.IsInvoking(nameof(Recorder.Ping)));
        Assert.True(r.IsInvoking(nameof(Recorder.Pong)));
        StepSeconds(1f);
        Assert.Equal(5, Events.Count(e => e == "r:Ping"));
        Assert.Equal(10, Events.Count(e => e == "r:Pong"));

        r.CancelInvoke();
        Assert.False(r.IsInvoking(nameof(Recorder.Pong)));
        StepSeconds(1f);
        Assert.Equal(10, Events.Count(e => e == "r:Pong"));
    }

    [Fact]
    public void A_call_of_a_method_group_goes_by_the_method_s_name()
    {
        var r = CreateRecorder("r");
        r.InvokeRepeating(r.Ping, 0.1f, 0.2f);
        r.Invoke(r.Pong, 0.1f);
        Assert.True(r.IsInvoking(nameof(Recorder.Ping)));
        Assert.True(r.IsInvoking(nameof(Recorder.Pong)));

        StepSeconds(0.4f);
        // Ping at 0.1 and 0.3 s, Pong once.
        Assert.Equal(2, Events.Count(e => e == "r:Ping"));
        Assert.Single(Events, "r:Pong");
        Assert.False(r.IsInvoking(nameof(Recorder.Pong)));

        // Cancelled by its name as the calls by name are.
        r.CancelInvoke(nameof(Recorder.Ping));
        Assert.False(r.IsInvoking(nameof(Recorder.Ping)));
        StepSeconds(1f);
        Assert.Equal(2, Events.Count(e => e == "r:Ping"));
    }

    [Fact]
    public void A_long_frame_does_not_replay_every_missed_repeat()
    {
        var r = CreateRecorder("r");
        r.InvokeRepeating(nameof(Recorder.Ping), 0f, 0.01f);
        Host.FrameTime = 0.1f;

        Step(3);

        Assert.Equal(3, Events.Count(e => e == "r:Ping"));
    }

    [Fact]
    public void Delayed_calls_stand_still_while_the_time_scale_is_zero()
    {
        var r = CreateRecorder("r");
        r.Invoke(nameof(Recorder.Ping), 0.1f);
        Scene.Time.timeScale = 0f;

        Step(100);
        Assert.DoesNotContain("r:Ping", Events);
        Assert.True(r.IsInvoking(nameof(Recorder.Ping)));

        Scene.Time.timeScale = 1f;
        Step(6);
        Assert.Contains("r:Ping", Events);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Unscaled_calls_run_on_real_time_whatever_the_time_scale(float timeScale)
    {
        var r = CreateRecorder("r");
        r.Invoke(nameof(Recorder.Ping), 0.5f, TimeMode.Unscaled);
        r.InvokeRepeating(nameof(Recorder.Pong), 0.25f, 0.25f, TimeMode.Unscaled);
        int actions = 0;
        r.CallLater(() => actions++, 0.5, TimeMode.Unscaled);
        r.CallLater(() => actions += 10, 0.5);
        Scene.Time.timeScale = timeScale;

        Step(29);
        Assert.DoesNotContain("r:Ping", Events);
        Step();

        Assert.Single(Events, "r:Ping");
        Assert.Equal(2, Events.Count(e => e == "r:Pong"));
        // The game-time action waits 0.5 s of game time: never at scale 0, at once at double speed.
        Assert.Equal(timeScale switch { 0f => 1, 0.5f => 1, _ => 11 }, actions);
    }

    [Fact]
    public void Unscaled_calls_run_before_the_game_time_calls_due_in_the_same_frame()
    {
        var r = CreateRecorder("r");
        r.Invoke(nameof(Recorder.Pong), 0.1f);
        r.Invoke(nameof(Recorder.Ping), 0.1f, TimeMode.Unscaled);

        StepSeconds(0.1f);

        Assert.Equal(["r:Ping", "r:Pong"], Events.Where(e => e.EndsWith("ng", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_action_asked_for_in_Update_runs_after_every_Update_and_before_LateUpdate_never_inside_the_call()
    {
        var first = CreateRecorder("first");
        var second = CreateRecorder("second");
        Step();
        first.onUpdate = c =>
        {
            c.CallLater(() => c.Note("later"), 0);
            c.Note("asked");
            c.onUpdate = null;
        };
        ClearEvents();

        Step();

        Assert.Equal(["first:Update", "first:asked", "second:Update", "first:later", "first:LateUpdate", "second:LateUpdate"], Events);
    }

    [Fact]
    public void An_action_for_the_next_frame_asked_for_in_Start_runs_once_in_the_second_frame_even_with_the_clock_stopped()
    {
        var r = CreateRecorder("r");
        var gone = CreateRecorder("gone");
        var ran = new List<long>();
        r.onStart = c => c.CallNextFrame(() => ran.Add(Scene.Time.frameCount));
        gone.onStart = c =>
        {
            c.CallNextFrame(() => ran.Add(-1));
            Scene.Destroy(c.gameObject);
        };
        Scene.Time.timeScale = 0f;

        Step();
        Assert.Empty(ran);
        Step(3);

        Assert.Equal([2], ran);
    }

    [Fact]
    public void An_action_dies_with_its_component_and_with_a_cancel_of_all_its_calls()
    {
        var kept = CreateRecorder("kept");
        var cancelled = CreateRecorder("cancelled");
        var destroyed = CreateRecorder("destroyed");
        var ran = new List<string>();
        foreach (var (r, mode) in new[] { (kept, TimeMode.Game), (cancelled, TimeMode.Unscaled), (destroyed, TimeMode.Unscaled) })
        {
            r.CallLater(() => ran.Add(r.name), 0.1, mode);
        }
        cancelled.CancelInvoke(nameof(Recorder.Ping));
        Step();
        cancelled.CancelInvoke();
        Scene.Destroy(destroyed.gameObject);

        StepSeconds(1f);

        Assert.Equal(["kept"], ran);
    }

    [Fact]
    public void Delayed_calls_die_with_their_component()
    {
        var r = CreateRecorder("r");
        r.Invoke(nameof(Recorder.Ping), 0.1f);
        r.InvokeRepeating(nameof(Recorder.Pong), 0.1f, 0.1f);
        Scene.Destroy(r.gameObject);

        StepSeconds(1f);

        Assert.DoesNotContain("r:Ping", Events);
        Assert.DoesNotContain("r:Pong", Events);
        Assert.False(r.IsInvoking(nameof(Recorder.Pong)));
    }

    [Fact]
    public void An_unknown_method_name_throws_naming_the_type_and_the_method()
    {
        var r = CreateRecorder("r");

        var ex = Assert.Throws<MissingMethodException>(() => r.Invoke("Jump", 1f));

        Assert.Contains(nameof(Recorder), ex.Message);
        Assert.Contains("'Jump'", ex.Message);
        Assert.Throws<MissingMethodException>(() => r.InvokeRepeating("Jump", 1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.InvokeRepeating(nameof(Recorder.Ping), 1f, 0f));
    }
}
