using System.Numerics;

namespace SumSprint.Game.Tests;

/// <summary>The toast strip at 60 frames a second: 21 frames in, 120 still, 21 out; 162 in all.</summary>
public sealed class ToastTests : IDisposable
{
    private const int SlideFrames = 21;
    private const int StayFrames = 120;
    private const int TotalFrames = SlideFrames + StayFrames + SlideFrames;

    private static readonly Vector2 Above = new(0f, 150f);
    private static readonly Vector2 Shown = new(0f, -60f);

    private readonly GameFixture _game = new();

    public ToastTests() => _game.Step();

    public void Dispose() => _game.Dispose();

    private static NotificationHandler Toast => NotificationHandler.Instance!;
    private static bool Visible => Toast.container.gameObject.activeSelf;
    private static Vector2 Position => Toast.container.anchoredPosition;

    [Fact]
    public void A_toast_slides_in_stays_two_seconds_slides_out_and_hides()
    {
        Assert.False(Visible);

        Toast.ShowNotification("Not enough coins!");
        Assert.True(Visible);
        Assert.Equal("Not enough coins!", Toast.text.text);
        Assert.Equal(Above, Position);

        _game.Step(SlideFrames - 1);
        Assert.True(Position.Y > Shown.Y && Position.Y < Above.Y);
        _game.Step();
        Assert.Equal(Shown, Position);

        _game.Step(StayFrames);
        Assert.Equal(Shown, Position);
        _game.Step();
        Assert.True(Position.Y > Shown.Y, "the slide out starts right after the stay");

        _game.Step(SlideFrames - 2);
        Assert.True(Visible);
        _game.Step();
        Assert.Equal(Above, Position);
        Assert.False(Visible);
    }

    [Theory]
    [InlineData(10, "Second")] // sliding in
    [InlineData(100, "Second")] // showing
    [InlineData(150, "Second")] // sliding out
    [InlineData(200, "Second")] // gone
    [InlineData(100, "First")] // the same text again is a toast of its own
    public void A_new_toast_starts_over_and_the_old_ones_slide_out_never_runs(int framesLater, string second)
    {
        Toast.ShowNotification("First");
        _game.Step(framesLater);

        Toast.ShowNotification(second);
        Assert.Equal(Above, Position);
        Assert.Equal(second, Toast.text.text);
        Assert.True(Visible);

        // The second toast runs its whole course: the first one's slide-out and hide, had they survived,
        // would move or hide the strip somewhere in here.
        for (int frame = 1; frame < TotalFrames; frame++)
        {
            _game.Step();
            Assert.True(Visible, $"hidden {frame} frames into the second toast");
            if (frame >= SlideFrames && frame <= SlideFrames + StayFrames)
            {
                Assert.Equal(Shown, Position);
            }
        }
        _game.Step();
        Assert.False(Visible);
    }

    [Fact]
    public void The_toast_stands_still_while_the_game_is_paused()
    {
        Toast.ShowNotification("Not enough coins!");
        _game.Step(SlideFrames);
        _game.Scene.Time.timeScale = 0f;

        _game.Step(TotalFrames * 2);
        Assert.True(Visible);
        Assert.Equal(Shown, Position);

        _game.Scene.Time.timeScale = 1f;
        _game.Step(StayFrames + SlideFrames);
        Assert.False(Visible);
    }
}
