namespace SumSprint.Engine.Tests;

public class TimeTests : EngineTest
{
    [Theory]
    [InlineData(1f / 60f, 1f, 1f / 60f, 1f / 60f)]
    [InlineData(0.05f, 0.5f, 0.025f, 0.05f)]
    [InlineData(0.25f, 1f, 0.1f, 0.1f)] // a stall counts as a 0.1 s frame
    [InlineData(0.25f, 2f, 0.2f, 0.1f)]
    [InlineData(1f / 60f, 0f, 0f, 1f / 60f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    public void DeltaTime_is_capped_real_time_times_the_time_scale(float real, float scale, float delta, float unscaled)
    {
        Scene.Time.timeScale = scale;
        Host.FrameTime = real;

        Step(10);

        Assert.Equal(delta, Scene.Time.deltaTime, 1e-6f);
        Assert.Equal(unscaled, Scene.Time.unscaledDeltaTime, 1e-6f);
        Assert.Equal(10 * delta, Scene.Time.time, 1e-5);
        Assert.Equal(10 * unscaled, Scene.Time.unscaledTime, 1e-5);
        Assert.Equal(10, Scene.Time.frameCount);
    }
}
