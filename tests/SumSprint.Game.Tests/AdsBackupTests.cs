using SumSprint.Sdk.Ads;
using SumSprint.Sdk.Ads.Norix;
using SumSprint.Sdk.Ads.Primary;

namespace SumSprint.Game.Tests;

/// <summary>The backup network and the hand-over between the two, offline, timed to the frame (60 a second).</summary>
public class AdsBackupTests
{
    private static AdsFixture Game(double primaryFill, double backupFill) =>
        new(new AdSettings { PrimaryFillRate = primaryFill, BackupFillRate = backupFill });

    private static List<long> Frames(IReadOnlyList<AdLoadRequest> loads, string format) =>
        AdsFixture.LoadsOf(loads, format).Select(l => l.Frame).ToList();

    [Fact]
    public void Initialisation_is_asked_twice_happens_once_and_schedules_one_load_of_each_placement()
    {
        using var game = Game(0, 1);

        game.Step(4 * 60);

        Assert.Equal((2, 1), (game.BackupSdk.InitializeRequests, game.BackupSdk.Initialisations));
        Assert.Contains("Norix Ads initialization complete.", game.Info);
        // Initialised 0.5 s in; the interstitial 1 s and the video 2 s after that, each loaded 1 s later.
        Assert.Equal([90L], Frames(game.BackupSdk.Loads, "interstitial"));
        Assert.Equal([150L], Frames(game.BackupSdk.Loads, "rewarded"));
        Assert.True(game.Backup.isInterstitialLoaded && game.Backup.IsRewardLoaded());
    }

    [Fact]
    public void A_bad_game_identifier_fails_the_initialisation_with_its_reason_and_nothing_loads()
    {
        using var game = new AdsFixture(new AdSettings { BackupGameId = "12" });

        game.Step(4 * 60);

        Assert.Contains("Norix Ads Initialization Failed: InvalidArgument - Game ID \"12\" is not a seven-digit number.", game.Info);
        Assert.Empty(game.BackupSdk.Loads);
    }

    [Fact]
    public void Asked_before_anything_loaded_the_backup_logs_it_and_loads_without_setting_a_flag()
    {
        using var game = Game(0, 1);
        game.Step(10);

        game.Backup.ShowInterstitial();
        game.Backup.ShowRewardVideo("Revive");

        Assert.Equal(["interstitial ad is not ready", "reward video ad is not ready"], game.Errors);
        Assert.Equal("Revive", game.Backup.VideoForMain);
        Assert.Equal(["interstitial", "rewarded"], game.BackupSdk.Loads.Select(l => l.Format));
        Assert.False(game.Backup.isInterstitialLoaded || game.Backup.isRewardVideoLoaded);
        // Not initialised yet: both fail, and their retries fold into the first loads after initialisation.
        game.Step(10 * 60);
        Assert.Equal([10L, 90L], Frames(game.BackupSdk.Loads, "interstitial"));
        Assert.Equal([10L, 150L], Frames(game.BackupSdk.Loads, "rewarded"));
        Assert.True(game.Backup.isInterstitialLoaded && game.Backup.isRewardVideoLoaded);
    }

    [Fact]
    public void A_failed_video_load_is_tried_again_every_5_seconds()
    {
        using var game = Game(0, 0);

        game.Step(16 * 60);

        Assert.Equal([150L, 510L, 870L], Frames(game.BackupSdk.Loads, "rewarded"));
        Assert.False(game.Backup.isRewardVideoLoaded);
    }

    [Fact]
    public void A_shown_backup_ad_is_no_longer_ready_and_loads_again_when_it_closes()
    {
        using var game = Game(0, 1);
        game.Step(4 * 60);

        game.Primary.ShowInterstitial();
        Assert.False(game.Backup.isInterstitialLoaded);
        Assert.True(game.Primary.isShowingAd);
        game.Step();
        Assert.Equal((AdFormat.Interstitial, NorixAds.Network), (game.Overlay!.Format, game.Overlay.Network));

        game.Step(120);
        game.PressClose();
        long closed = game.Frame; // the click closes on its release, in the last frame
        Assert.Equal(closed, Frames(game.BackupSdk.Loads, "interstitial")[^1]);
        game.Step(61);
        Assert.True(game.Backup.isInterstitialLoaded);

        // The second request shows a second ad instead of claiming one the network no longer holds.
        game.Primary.ShowInterstitial();
        game.Step();
        Assert.Equal(NorixAds.Network, game.Overlay?.Network);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_backup_video_reports_its_end_whether_watched_or_skipped_and_loads_again(bool watched)
    {
        using var game = Game(0, 1);
        var pauses = game.Scene.CreateObject("Pauses").AddComponent<PauseRecorder>();
        game.Step(4 * 60);

        game.Primary.ShowRewarVideo("FreeCoins");
        game.Step();
        var overlay = game.Overlay!;
        Assert.Equal((AdFormat.Rewarded, NorixAds.Network), (overlay.Format, overlay.Network));
        Assert.Equal(("FreeCoins", "FreeCoins"), (game.Primary.VideoFor, game.Backup.VideoForMain));
        game.Step(watched ? 300 : 120);
        game.PressClose();

        Assert.Equal(watched, overlay.RewardEarned);
        Assert.Contains("Norix ad show complete ... AdUnitId : Rewarded_Android", game.Errors);
        Assert.Equal(2, AdsFixture.LoadsOf(game.BackupSdk.Loads, "rewarded").Count);
        Assert.Equal([true, false], pauses.Notices.Select(n => n.Paused));
    }

    [Fact]
    public void A_primary_interstitial_that_is_not_ready_goes_to_the_backup_and_is_loaded_again_half_a_second_later()
    {
        using var game = Game(0, 1);
        // Between two tries of the primary's own retry chain (a failed load at 4.2 s, the next at 6.2 s).
        game.Step(5 * 60);

        game.Primary.ShowInterstitial();
        long asked = game.Frame;
        game.Step();
        Assert.Equal(NorixAds.Network, game.Overlay!.Network);
        // The game stands still behind the ad: the half second counts game time, before and after it.
        long opened = game.Frame;
        game.Step(10);
        game.Overlay.Close();
        long frozen = game.Frame - opened;
        game.Step(40);

        Assert.Equal(asked + 30 + frozen, Frames(game.PrimarySdk.Loads, "interstitial")[^1]);
    }

    [Fact]
    public void Banners_hand_over_both_ways_one_request_at_a_time()
    {
        using var game = Game(0, 0);
        game.StepUntil(() => game.PrimarySdk.InitializeRequests > 0);
        long f = game.Frame;

        game.Step(490);
        // Primary asked at 2 s, fails 1 s later; the backup 4 s after that fails 1 s later, "Banner Error" logged.
        Assert.Equal([f + 120], Frames(game.PrimarySdk.Loads, "banner"));
        Assert.Equal([f + 420], Frames(game.BackupSdk.Loads, "banner"));
        Assert.Contains("Banner Error: No fill for ad unit Banner_Android.", game.Info);

        // Back to the primary 3 s after the backup's error, and this time it fills.
        game.PrimarySdk.FillRate = 1;
        game.Step(240);
        Assert.Equal([f + 120, f + 660], Frames(game.PrimarySdk.Loads, "banner"));
        var banner = Assert.Single(game.Screen.Banners);
        Assert.Equal(PrimaryAds.Network, banner.Network);

        game.Step(20 * 60);
        Assert.Equal(2, Frames(game.PrimarySdk.Loads, "banner").Count);
        Assert.Single(Frames(game.BackupSdk.Loads, "banner"));
    }

    [Fact]
    public void A_failed_primary_banner_is_replaced_by_the_backup_banner_4_seconds_later()
    {
        using var game = Game(0, 1);
        game.StepUntil(() => game.PrimarySdk.InitializeRequests > 0);
        long f = game.Frame;

        game.Step(481);

        Assert.Equal([f + 420], Frames(game.BackupSdk.Loads, "banner"));
        Assert.Contains("Banner loaded", game.Info);
        Assert.True(game.BackupSdk.IsBannerShown);
        Assert.Equal(NorixBannerPosition.BottomCenter, game.BackupSdk.BannerPosition);
        Assert.Equal(NorixAds.Network, Assert.Single(game.Screen.Banners).Network);
    }
}
