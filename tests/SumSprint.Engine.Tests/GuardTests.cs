namespace SumSprint.Engine.Tests;

public class GuardTests : EngineTest
{
    private sealed class Faulty : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("the wheel came off");
    }

    [Fact]
    public void An_exception_in_Update_is_logged_with_object_and_type_and_the_frame_goes_on()
    {
        Scene.RethrowExceptions = false;
        var before = CreateRecorder("before");
        Create("cart").AddComponent<Faulty>();
        var after = CreateRecorder("after");

        Step(2);

        Assert.Equal(2, Errors.Count);
        Assert.All(Errors, e =>
        {
            Assert.Contains("cart", e);
            Assert.Contains(nameof(Faulty), e);
            Assert.Contains("the wheel came off", e);
        });
        Assert.Equal(["before:Update", "after:Update", "before:Update", "after:Update"], EventsOf("Update"));
        Assert.Equal(2, EventsOf("LateUpdate").Count(e => e.StartsWith("after", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_RethrowExceptions_the_failure_reaches_the_caller()
    {
        Create("cart").AddComponent<Faulty>();

        var ex = Assert.Throws<InvalidOperationException>(() => Step());
        Assert.Equal("the wheel came off", ex.Message);
    }

    [Fact]
    public void A_failing_delayed_call_is_logged_and_later_calls_still_run()
    {
        Scene.RethrowExceptions = false;
        var r = CreateRecorder("r");
        r.Invoke(nameof(Recorder.Fail), 0f);
        r.Invoke(nameof(Recorder.Ping), 0f);

        Step();

        var error = Assert.Single(Errors);
        Assert.Contains("r (Recorder) Fail", error);
        Assert.Contains("Fail was called", error);
        Assert.Contains("r:Ping", Events);
    }
}
