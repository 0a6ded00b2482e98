namespace SumSprint.Game.Tests;

public class AdsSteadyFrameTests
{
    [Fact]
    public void Frames_with_a_banner_on_screen_allocate_nothing()
    {
        using var game = new AdsFixture(new Sdk.Ads.AdSettings { PrimaryFillRate = 1, BackupFillRate = 1 });
        // Past every first load, so only the banner and the ready ads remain.
        game.Step(8 * 60);
        Assert.True(Assert.Single(game.Screen.Banners).IsShown);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
