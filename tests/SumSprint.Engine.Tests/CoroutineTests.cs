using System.Collections;

namespace SumSprint.Engine.Tests;

public class CoroutineTests : EngineTest
{
    /// <summary>Lines "label@frame" of the routines below, so a test sees in which frame each step ran.</summary>
    private readonly List<string> _trace = new();

    private void Mark(string label) => _trace.Add($"{label}@{Scene.Time.frameCount}");

    private IEnumerator Yields(string label, object? wait)
    {
        Mark(label + ":before");
        yield return wait;
        Mark(label + ":after");
    }

    private IEnumerator Nested()
    {
        Mark("outer:before");
        yield return Yields("inner", null);
        Mark("outer:after");
    }

    [Fact]
    public void Yield_null_resumes_in_the_next_frame_wherever_the_routine_was_started()
    {
        var r = CreateRecorder("r");
        r.StartCoroutine(Yields("between", null));
        r.onStart = c => c.StartCoroutine(Yields("start", null));
        r.onUpdate = c =>
        {
            if (Scene.Time.frameCount == 2)
            {
                c.StartCoroutine(Yields("update", null));
            }
        };

        Step(4);

        Assert.Equal(
            ["between:before@0", "start:before@1", "between:after@1", "update:before@2", "start:after@2", "update:after@3"],
            _trace);
    }

    [Theory]
    [InlineData(1f, 60, 30)]
    [InlineData(0.5f, 60, 60)]
    [InlineData(1f, 50, 25)]
    public void WaitForSeconds_waits_in_game_time(float timeScale, int fps, int frames)
    {
        Scene.Time.timeScale = timeScale;
        Host.FrameTime = 1f / fps;
        CreateRecorder("r").StartCoroutine(Yields("w", new WaitForSeconds(0.5f)));

        Step(frames - 1);
        Assert.Equal(["w:before@0"], _trace);
        Step();
        Assert.Equal(["w:before@0", $"w:after@{frames}"], _trace);
    }

    public static TheoryData<string> Waits => new() { "WaitUntil", "Task", "WaitForTask", "Coroutine" };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_routine_waits_until_what_it_yielded_is_done(string kind)
    {
        var r = CreateRecorder("r");
        bool flag = false;
        var tcs = new TaskCompletionSource();
        Coroutine? other = null;
        object wait = kind switch
        {
            "WaitUntil" => new WaitUntil(() => flag),
            "Task" => tcs.Task,
            "WaitForTask" => new WaitForTask(tcs.Task),
            _ => other = r.StartCoroutine(Yields("other", new WaitUntil(() => flag))),
        };
        var co = r.StartCoroutine(Yields("w", wait));

        Step(5);
        Assert.DoesNotContain(_trace, t => t.StartsWith("w:after", StringComparison.Ordinal));
        Assert.False(co.IsDone);

        flag = true;
        tcs.SetResult();
        Step(2);
        Assert.Contains(_trace, t => t.StartsWith("w:after", StringComparison.Ordinal));
        Assert.True(co.IsDone);
        Assert.True(other?.IsDone ?? true);
    }

    [Fact]
    public void A_nested_routine_runs_inside_its_parent_which_goes_on_when_it_ends()
    {
        var co = CreateRecorder("r").StartCoroutine(Nested());

        Step(3);

        Assert.Equal(["outer:before@0", "inner:before@0", "inner:after@1", "outer:after@1"], _trace);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void A_stopped_routine_never_resumes()
    {
        var r = CreateRecorder("r");
        var co = r.StartCoroutine(r.CountFrames("n", 10));
        var other = r.StartCoroutine(r.CountFrames("m", 10));
        Step(2);

        r.StopCoroutine(co);
        r.StopCoroutine(null);
        Step(3);
        Assert.True(co.IsDone);
        Assert.Equal(["r:n0", "r:n1", "r:n2"], Events.Where(e => e.StartsWith("r:n", StringComparison.Ordinal)));
        Assert.Contains("r:m5", Events);

        r.StopAllCoroutines();
        Step(3);
        Assert.True(other.IsDone);
        Assert.DoesNotContain("r:m6", Events);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_destroyed()
    {
        var r = CreateRecorder("r");
        var co = r.StartCoroutine(r.CountFrames("n", 10));
        Step();
        Scene.Destroy(r.gameObject);

        Step(5);

        Assert.True(co.IsDone);
        // The frame in which Destroy was asked for still runs the routine; then it is gone.
        Assert.Equal(["r:n0", "r:n1", "r:n2"], Events.Where(e => e.StartsWith("r:n", StringComparison.Ordinal)));
    }

    [Fact]
    public void Routines_stand_still_while_the_time_scale_is_zero()
    {
        var r = CreateRecorder("r");
        r.StartCoroutine(r.CountFrames("n", 10));
        r.StartCoroutine(Yields("w", new WaitForSeconds(0.1f)));
        Scene.Time.timeScale = 0f;

        Step(20);
        Assert.Equal(["r:n0"], Events.Where(e => e.StartsWith("r:n", StringComparison.Ordinal)));
        Assert.Equal(["w:before@0"], _trace);

        Scene.Time.timeScale = 1f;
        Step(6);
        Assert.Contains("r:n1", Events);
        Assert.Equal(["w:before@0", "w:after@26"], _trace);
    }

    [Fact]
    public void An_unscaled_routine_moves_and_waits_on_real_time_while_the_time_scale_is_zero()
    {
        var r = CreateRecorder("r");
        r.StartCoroutine(r.CountFrames("n", 10), TimeMode.Unscaled);
        r.StartCoroutine(Yields("w", new WaitForSeconds(0.5f)), TimeMode.Unscaled);
        Scene.Time.timeScale = 0f;

        Step(29);
        Assert.Contains("r:n9", Events);
        Assert.Equal(["w:before@0"], _trace);
        Step();

        Assert.Equal(["w:before@0", "w:after@30"], _trace);
    }

    [Fact]
    public void An_exception_in_a_routine_is_logged_and_ends_only_that_routine()
    {
        Scene.RethrowExceptions = false;
        var r = CreateRecorder("r");
        var faulty = r.StartCoroutine(Throws());
        var healthy = r.StartCoroutine(r.CountFrames("n", 5));

        Step(3);

        Assert.True(faulty.IsDone);
        Assert.False(healthy.IsDone);
        var error = Assert.Single(Errors);
        Assert.Contains("r (Recorder) routine", error);
        Assert.Contains("routine broke", error);
        Assert.Contains("r:n3", Events);
        Assert.Equal(["throws:before@0"], _trace);

        IEnumerator Throws()
        {
            Mark("throws:before");
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }
}
