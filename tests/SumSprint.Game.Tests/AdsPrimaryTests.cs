using SumSprint.Sdk.Ads;
using SumSprint.Sdk.Ads.Primary;

namespace SumSprint.Game.Tests;

/// <summary>The primary network's formats, offline with the built-in identifiers, timed to the frame (60 a second).</summary>
public class AdsPrimaryTests
{
    private static (AdsFixture Game, long LoadAllAds, PauseRecorder Pauses) Started(double primaryFill = 1, double backupFill = 1, AdSettings? settings = null)
    {
        var game = new AdsFixture(settings ?? new AdSettings { PrimaryFillRate = primaryFill, BackupFillRate = backupFill });
        var pauses = game.Scene.CreateObject("Pauses").AddComponent<PauseRecorder>();
        game.StepUntil(() => game.PrimarySdk.InitializeRequests > 0);
        return (game, game.Frame, pauses);
    }

    private static List<long> Frames(AdsFixture game, string format) =>
        AdsFixture.LoadsOf(game.PrimarySdk.Loads, format).Select(l => l.Frame).ToList();

    [Fact]
    public void The_first_loads_follow_the_configuration_by_2_3_4_and_5_seconds_and_the_banner_shows()
    {
        var (game, f, _) = Started();
        using var _ = game;
        // The offline answer comes 0.2 s after start.
        Assert.Equal(12, f);

        game.Step(6 * 60);

        Assert.Equal([f + 120], Frames(game, "banner"));
        Assert.Equal([f + 180], Frames(game, "interstitial"));
        Assert.Equal([f + 240], Frames(game, "rewarded"));
        Assert.Equal([f + 300], Frames(game, "app-open"));
        var banner = Assert.Single(game.Screen.Banners);
        Assert.Equal((PrimaryAds.Network, "sumsprint/banner", true), (banner.Network, banner.UnitId, banner.IsShown));
        Assert.Contains("HandleAdLoaded event received", game.Info);
        Assert.Contains("HandleRewardedAdLoaded event received", game.Info);
    }

    [Fact]
    public void With_test_mode_on_banner_interstitial_and_rewarded_use_the_test_units_and_app_open_its_own()
    {
        var (game, _, _) = Started(settings: new AdSettings { IsTest = true, PrimaryFillRate = 0 });
        using var _ = game;

        game.Step(6 * 60);

        Assert.Equal(
            [PrimaryAds.TestBannerId, PrimaryAds.TestInterstitialId, PrimaryAds.TestRewardedId, "sumsprint/app-open"],
            game.PrimarySdk.Loads.Select(l => l.UnitId));
        // Test units fill whatever the fill rate says; the app-open unit does not.
        Assert.Equal(PrimaryAds.TestBannerId, Assert.Single(game.Screen.Banners).UnitId);
        Assert.Contains(game.Info, l => l.StartsWith("Failed to load the ad. (reason: No fill", StringComparison.Ordinal));
    }

    [Fact]
    public void An_interstitial_shows_over_the_game_pauses_it_closes_by_its_button_and_loads_again_2_seconds_later()
    {
        var (game, f, pauses) = Started();
        using var _ = game;
        game.Step(6 * 60);
        game.SwitchAwayAndBack(); // the first resume notice is always swallowed
        pauses.Notices.Clear();

        game.Primary.ShowInterstitial();
        long pressed = game.Frame;
        Assert.True(game.Primary.isShowingAd);
        game.Step();

        var overlay = game.Overlay!;
        Assert.Equal((AdFormat.Interstitial, PrimaryAds.Network, false), (overlay.Format, overlay.Network, overlay.IsCloseButtonShown));
        Assert.Equal([(true, pressed + 1)], pauses.Notices);
        Assert.Contains("HandleAdOpening event received", game.Info);

        game.Step(119);
        Assert.False(overlay.IsCloseButtonShown);
        game.Step();
        Assert.True(overlay.IsCloseButtonShown);

        game.PressClose();
        long closed = game.Frame; // the click closes on its release, in the last frame
        Assert.False(overlay.IsOpen);
        Assert.Null(game.Overlay);
        Assert.Equal([(true, pressed + 1), (false, closed)], pauses.Notices);
        Assert.Contains("HandleAdClosed event received", game.Info);
        // The resume from our own ad shows no app-open ad, and clears the flag for the next one.
        Assert.False(game.Primary.isShowingAd);

        game.Step(130);
        Assert.Equal([f + 180, closed + 120], Frames(game, "interstitial"));
        Assert.Null(game.Overlay);
    }

    [Fact]
    public void A_failed_interstitial_load_is_tried_again_every_2_seconds()
    {
        var (game, f, _) = Started(primaryFill: 0);
        using var _ = game;

        game.Step(9 * 60);

        // load at 3 s, fails 1 s later, again 2 s after that: every 3 s.
        Assert.Equal([f + 180, f + 360, f + 540], Frames(game, "interstitial"));
        Assert.Equal([f + 240, f + 420], Frames(game, "rewarded"));
    }

    [Fact]
    public void Many_presses_while_nothing_fills_keep_one_retry_chain_per_format_and_network()
    {
        var (game, _, _) = Started(primaryFill: 0, backupFill: 0);
        using var _ = game;
        game.Step(60);
        for (int i = 0; i < 10; i++)
        {
            game.Primary.ShowInterstitial();
            game.Primary.ShowRewarVideo("Revive");
            game.Step(6);
        }
        long last = game.Frame - 6;
        int primaryBefore = game.PrimarySdk.Loads.Count;
        int backupBefore = game.BackupSdk.Loads.Count;

        game.Step(12 * 60);

        var primaryAfter = game.PrimarySdk.Loads.Skip(primaryBefore).ToList();
        // Only the last press's reload stands: 0.5 s after it, then every 3 s (1 s to fail, 2 s to retry).
        Assert.Equal([last + 30, last + 210, last + 390, last + 570], primaryAfter.Where(l => l.Format == "interstitial").Select(l => l.Frame));
        Assert.Equal([last + 30, last + 210, last + 390, last + 570], primaryAfter.Where(l => l.Format == "rewarded").Select(l => l.Frame));
        // Each press asked the backup at once; their failures fold into one retry 5 s after the last one.
        var backupAfter = game.BackupSdk.Loads.Skip(backupBefore).ToList();
        Assert.Equal([last + 360, last + 720], backupAfter.Where(l => l.Format == "interstitial").Select(l => l.Frame));
        Assert.Equal([last + 360, last + 720], backupAfter.Where(l => l.Format == "rewarded").Select(l => l.Frame));
    }

    [Fact]
    public void A_rewarded_video_counts_down_reports_the_reward_as_the_player_leaves_it_and_loads_again_2_seconds_later()
    {
        var (game, f, pauses) = Started();
        using var _ = game;
        game.Step(6 * 60);

        game.Primary.ShowRewarVideo("Revive");
        game.Step();
        long opened = game.Frame;
        var overlay = game.Overlay!;
        Assert.Equal((AdFormat.Rewarded, 5, false), (overlay.Format, overlay.SecondsLeft, overlay.RewardEarned));
        Assert.Equal("Revive", game.Primary.VideoFor);
        Assert.Contains("HandleRewardedAdOpening event received", game.Info);

        game.Step(299);
        Assert.Equal((1, false), (overlay.SecondsLeft, overlay.RewardEarned));
        Assert.Contains("Reward in", game.AdTexts);
        Assert.Contains("1", game.AdTexts);
        game.Step();
        Assert.Equal((0, true), (overlay.SecondsLeft, overlay.RewardEarned));
        // The end of the countdown says so in words, not "Reward in 0".
        var shown = game.AdTexts;
        Assert.Contains(AdOverlay.RewardEarnedText, shown);
        Assert.Contains(AdOverlay.CollectText, shown);
        Assert.DoesNotContain("Reward in", shown);
        Assert.DoesNotContain("0", shown);

        // The game stands behind the ad: nothing is reported until the player closes it.
        game.Step(120);
        // (The grant takes the recorded kind, so it still standing means nothing was reported.)
        Assert.Equal("Revive", game.Primary.VideoFor);
        Assert.Equal([f + 240], Frames(game, "rewarded"));
        Assert.True(overlay.IsOpen);
        game.PressClose();
        long closed = game.Frame; // the click closes on its release, in the last frame
        Assert.Equal("", game.Primary.VideoFor);
        Assert.Contains("HandleRewardedAdClosed event received", game.Info);
        Assert.Equal([true, false], pauses.Notices.Select(n => n.Paused));
        game.Step(121);
        Assert.Equal([f + 240, closed + 120], Frames(game, "rewarded"));
        Assert.True(opened + 300 < closed);
    }

    [Fact]
    public void The_networks_keep_their_own_time_while_the_game_stands_still_but_the_games_retries_wait()
    {
        var (game, _, _) = Started();
        using var _ = game;
        game.Step(6 * 60);
        game.Primary.ShowRewarVideo("Revive");
        game.Scene.Time.timeScale = 0f;

        game.Step(301);

        Assert.True(game.Overlay!.RewardEarned);
        game.Overlay.Close();
        int rewardedLoads = AdsFixture.LoadsOf(game.PrimarySdk.Loads, "rewarded").Count;
        game.Step(600);
        // The reload after the reward is the game's own delayed call, in game time.
        Assert.Equal(rewardedLoads, AdsFixture.LoadsOf(game.PrimarySdk.Loads, "rewarded").Count);
        game.Scene.Time.timeScale = 1f;
        game.Step(121);
        Assert.Equal(rewardedLoads + 1, AdsFixture.LoadsOf(game.PrimarySdk.Loads, "rewarded").Count);
    }

    [Fact]
    public void With_an_empty_rewarded_identifier_every_video_comes_from_the_backup_network()
    {
        using var server = new AdsConfigServer(200, """{"Data_AD":{"AM_Banner_Id":"b","AM_Interstitial_Id":"i","AM_OpenApp_id":"o","AM_Rewarded_Id":""}}""");
        using var game = new AdsFixture(new AdSettings { ConfigUrl = server.Url, PrimaryFillRate = 1, BackupFillRate = 1 }, ScriptedProbe.Online());
        game.StepUntilAnswered(() => game.PrimarySdk.InitializeRequests > 0);
        game.Step(6 * 60);
        Assert.Empty(Frames(game, "rewarded"));

        game.Primary.ShowRewarVideo("FreeCoins");
        game.Step();

        Assert.Equal((AdFormat.Rewarded, "Norix Ads"), (game.Overlay!.Format, game.Overlay.Network));
        Assert.Equal("FreeCoins", game.Backup.VideoForMain);
        // The game stands still behind the video, its retries too; they go on once it is closed.
        game.Overlay.Close();
        game.Step(60);
        // The primary load with the empty unit is still asked for, refused, and tried again 2 s later.
        var empty = AdsFixture.LoadsOf(game.PrimarySdk.Loads, "rewarded");
        Assert.Equal("", Assert.Single(empty).UnitId);
    }

    [Fact]
    public void The_app_open_ad_shows_on_return_but_not_the_first_time_nor_after_our_own_ads()
    {
        var (game, f, _) = Started();
        using var _ = game;
        game.Step(6 * 60);

        game.SwitchAwayAndBack();
        game.Step();
        Assert.Null(game.Overlay); // the first notice, though an app-open ad is loaded

        game.Primary.ShowInterstitial();
        game.Step();
        game.Overlay!.Close();
        game.Step();
        Assert.Null(game.Overlay); // back from our own interstitial

        game.SwitchAwayAndBack();
        game.Step();
        var appOpen = game.Overlay!;
        Assert.Equal(AdFormat.AppOpen, appOpen.Format);
        Assert.Contains("Displayed app open ad", game.Info);
        Assert.Contains("Recorded ad impression", game.Info);
        Assert.Contains("Received paid event. (currency: USD, value: 1500", game.Info);
        Assert.True(game.Primary.isShowingAd);

        game.Step(120);
        appOpen.Close();
        long closed = game.Frame;
        Assert.Contains("Closed app open ad", game.Info);
        Assert.False(game.Primary.isShowingAd);
        game.Step(61);
        Assert.Equal([f + 300, closed + 60], Frames(game, "app-open"));
    }

    [Fact]
    public void A_failed_app_open_load_is_not_tried_again()
    {
        var (game, f, _) = Started(primaryFill: 0);
        using var _ = game;

        game.Step(20 * 60);

        Assert.Equal([f + 300], Frames(game, "app-open"));
        game.SwitchAwayAndBack();
        game.SwitchAwayAndBack();
        game.Step();
        Assert.Null(game.Overlay);
    }

    [Fact]
    public void A_show_that_fails_clears_the_flag_so_the_next_return_still_shows_an_app_open_ad()
    {
        // Loaded ads expire after 10 s here, so the interstitial fails to show when asked at 20 s.
        var (game, _, _) = Started(settings: new AdSettings { PrimaryFillRate = 1, AdExpirySeconds = 10 });
        using var _ = game;
        game.Step(6 * 60);
        game.SwitchAwayAndBack();
        game.Primary.ShowAdIfAvailable();
        game.Step(20);
        game.Overlay!.Close();
        game.StepUntil(() => game.Frame > 20 * 60);
        game.PrimarySdk.FillRate = 0; // keep the fresh app-open ad the only one that loads

        game.Primary.ShowInterstitial();
        game.Step(2);
        Assert.False(game.Primary.isShowingAd);
        Assert.Null(game.Overlay);

        // A fresh app-open ad, loaded 1 s after the last one closed, has not expired yet.
        game.PrimarySdk.FillRate = 1;
        game.Primary.LoadAppOpenAd();
        game.Step(61);
        game.SwitchAwayAndBack();
        game.Step();
        Assert.Equal(AdFormat.AppOpen, game.Overlay?.Format);
    }
}
