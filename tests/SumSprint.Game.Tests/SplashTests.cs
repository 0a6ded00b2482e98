namespace SumSprint.Game.Tests;

/// <summary>The launch splash's loading bar, frame by frame at 60 frames a second.</summary>
public sealed class SplashTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private static SpalshScreen Splash => SpalshScreen.inst!;
    private static float Fill => Splash.fillImageObj.fillAmount;

    /// <summary>Runs frames until the bar is full; returns how many it took.</summary>
    private int StepUntilFull(int limit = 600)
    {
        for (int frame = 1; frame <= limit; frame++)
        {
            _game.Step();
            if (Fill >= 1f)
            {
                return frame;
            }
        }
        throw new Xunit.Sdk.XunitException($"the bar was not full after {limit} frames (fill {Fill})");
    }

    [Fact]
    public void The_first_step_comes_half_a_second_after_the_splash_starts()
    {
        // Frame 1 registers the first repeating step, due 0.5 s (30 frames) later.
        _game.Step(30);
        Assert.Equal(0f, Fill);

        _game.Step();
        Assert.InRange(Fill, SpalshScreen.StepMin, SpalshScreen.StepMax);
    }

    [Fact]
    public void The_steps_pile_up_so_the_bar_speeds_up_and_stops_exactly_at_full()
    {
        var gains = new List<float>();
        float previous = 0f;
        for (int window = 0; window < 3; window++)
        {
            _game.Step(30);
            gains.Add(Fill - previous);
            previous = Fill;
        }

        // Nothing in the first half second; then one step a frame; then two a frame, as registrations pile up.
        Assert.Equal(0f, gains[0]);
        Assert.InRange(gains[1], 30 * SpalshScreen.StepMin, 30 * SpalshScreen.StepMax);
        Assert.InRange(gains[2], 60 * SpalshScreen.StepMin, 60 * SpalshScreen.StepMax);

        StepUntilFull();
        _game.Step(120);
        Assert.Equal(1f, Fill);
    }

    [Fact]
    public void Once_the_bar_is_full_no_steps_are_left_running()
    {
        StepUntilFull();
        Assert.False(Splash.IsInvoking(nameof(SpalshScreen.FillImage)));

        // Nor does the splash, still up until the screens put it away, schedule new ones.
        _game.Step(60);
        Assert.False(Splash.IsInvoking(nameof(SpalshScreen.FillImage)));
    }

    [Fact]
    public void Putting_the_splash_away_early_takes_its_steps_with_it()
    {
        _game.Step(40);
        Assert.True(Splash.IsInvoking(nameof(SpalshScreen.FillImage)));

        Splash.gameObject.SetActive(false);
        float fill = Fill;
        _game.Step(120);

        Assert.False(Splash.IsInvoking(nameof(SpalshScreen.FillImage)));
        Assert.Equal(fill, Fill);
    }

    [Fact]
    public void A_bar_that_starts_nearly_full_is_capped_at_1()
    {
        Splash.fillImageObj.fillAmount = 0.999f;

        _game.Step(31);

        Assert.Equal(1f, Fill);
    }
}
