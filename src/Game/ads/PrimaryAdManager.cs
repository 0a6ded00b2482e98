using System.Collections;
using SumSprint.Engine;
using SumSprint.Sdk;
using SumSprint.Sdk.Ads;
using SumSprint.Sdk.Ads.Primary;

namespace SumSprint.Game;

/// <summary>
/// The game's advertising. At start it settles the ad identifiers (the remote ad document when online,
/// else its cached copy under "AdInfo", else the built-in ones), then loads a bottom banner, interstitials,
/// rewarded videos and app-open ads from the primary network, turning to the backup network when a
/// primary ad is not ready or the banner fails. On every return from the background it shows an
/// app-open ad, but not on the first notice and not after the game's own full-screen ads.
///
/// Retries never stack: a format has at most one load waiting, and scheduling one replaces it, so many
/// presses while offline still leave one retry chain per format.
/// </summary>
public sealed class PrimaryAdManager : Component
{
    public const string AdInfoKey = "AdInfo";

    public static PrimaryAdManager? inst;

    public string url = "";
    public string bannerId = "";
    public string intersistialId = "";
    public string rewardId = "";
    public string appOpenId = "";
    public bool isTest;

    /// <summary>The last parsed ad document.</summary>
    public Root_Ad? _adData;

    /// <summary>Set while one of the game's own full-screen ads is up or has just been; the next resume shows no app-open ad.</summary>
    public bool isShowingAd;

    private BannerView? bannerView;
    private InterstitialAd? interstitial;
    private RewardedAd? rewardedAd;
    private AppOpenAd? appOpenAd;
    private string videoFor = "";
    private bool isFirstTime = true;
    private Coroutine? _bannerRetry;
    private PrimaryAds _sdk = null!;
    private AdSettings _settings = null!;

    /// <summary>The cached ad document text; empty when there is none.</summary>
    public string AdInfo
    {
        get => scene.Store.GetString(AdInfoKey, "");
        set => scene.Store.SetString(AdInfoKey, value);
    }

    /// <summary>The reward kind of the last rewarded request ("Revive" or "FreeCoins").</summary>
    public string VideoFor => videoFor;

    private bool IsAppOpenAdAvailable => appOpenAd is not null;

    protected override void Awake()
    {
        if (!inst.Exists())
        {
            inst = this;
        }
        // The settings stand where a scene editor would have typed the values.
        _settings = AdSettings.Of(scene);
        url = _settings.ConfigUrl;
        bannerId = _settings.PrimaryBannerId;
        intersistialId = _settings.PrimaryInterstitialId;
        rewardId = _settings.PrimaryRewardedId;
        appOpenId = _settings.PrimaryAppOpenId;
        isTest = _settings.IsTest;
        _sdk = PrimaryAds.Of(scene);
        Invoke(CheckForDownloadFile, 0.2f);
    }

    // The JSON reader and the HTTP client cost tens of milliseconds and some megabytes (the TLS and HTTP
    // libraries) on first use; pay that beside the game once the first frame is up, not before it nor in
    // the frame that reads the cached document.
    protected override void Start() => CallNextFrame(WarmUpNetwork);

    private void WarmUpNetwork()
    {
        _ = Task.Run(Root_Ad.WarmUp);
        SharedHttp.WarmUp(scene);
    }

    // ---------------------------------------------------------------- remote configuration

    private void CheckForDownloadFile()
    {
        var manager = InternetCheckingManager.Instance;
        if (!manager.Exists() || !manager._connectionTester.Exists())
        {
            // Without a tester the check would never answer and no ad would ever load.
            Log.Error("No connectivity check in the scene: the ad identifiers come from the cache or the built-in values.");
            OnConnectivityAnswer(false);
            return;
        }
        manager._connectionTester.TestInternet(OnConnectivityAnswer);
    }

    private void OnConnectivityAnswer(bool hasInternet)
    {
        Log.Info(hasInternet ? "True" : "False");
        if (hasInternet)
        {
            StartCoroutine(GetText());
            return;
        }
        if (AdInfo.Length > 0)
        {
            UseCachedDocument();
        }
        LoadAllAds();
    }

    public IEnumerator GetText()
    {
        var http = SharedHttp.Of(scene);
        var limit = TimeSpan.FromSeconds(_settings.ConfigTimeLimitSeconds);
        var download = scene.MainThread.Ask("ad document", () => AdDocumentDownload.GetAsync(http, url, limit), AdDocumentDownload.Answer);
        yield return new WaitForTask(download, "ad document");
        try
        {
            SettleIdentifiers(download.Result);
        }
        finally
        {
            // Every path ends here, so the ads load exactly once whatever the download did.
            LoadAllAds();
        }
    }

    private void SettleIdentifiers(AdDocumentDownload download)
    {
        if (download.Succeeded && download.Body.Length > 0)
        {
            Log.Error(LogExcerpt(download.Body));
            // Only a body that reads as the ad document replaces the cache: a network's login page
            // answers 200 with HTML and must not cost the player a good cached copy.
            if (download.Document is { } document)
            {
                StoreDocument(download.Body);
                _adData = document;
                CopyIdentifiers(document);
            }
            else
            {
                Log.Error(download.ParseError);
            }
            return;
        }
        if (!download.Succeeded)
        {
            Log.Info(download.Error);
        }
        if (AdInfo.Length > 0)
        {
            UseCachedDocument();
        }
    }

    /// <summary>How much of the ad document the log shows: the identifiers are near its start, the rest would only flood the log.</summary>
    public const int LoggedDocumentLength = 4096;

    private static string LogExcerpt(string document) => TextExcerpt.Of(document, LoggedDocumentLength);

    private void UseCachedDocument()
    {
        string cached = AdInfo;
        Log.Error(LogExcerpt(cached));
        if (TryParse(cached, out var document))
        {
            _adData = document;
            CopyIdentifiers(document);
        }
    }

    private bool TryParse(string text, out Root_Ad document)
    {
        try
        {
            document = Root_Ad.Parse(text);
            return true;
        }
        catch (System.Text.Json.JsonException ex)
        {
            Log.Error($"{ex.GetType().Name}: {ex.Message}");
            document = null!;
            return false;
        }
    }

    private void StoreDocument(string body)
    {
        try
        {
            AdInfo = body;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The ad document could not be cached under \"{AdInfoKey}\": {ex.Message}");
        }
    }

    private void CopyIdentifiers(Root_Ad document)
    {
        var data = document.Data_AD!;
        bannerId = data.AM_Banner_Id;
        intersistialId = data.AM_Interstitial_Id;
        appOpenId = data.AM_OpenApp_id;
        rewardId = data.AM_Rewarded_Id;
    }

    /// <summary>Starts the primary SDK and schedules the first load of each format.</summary>
    public void LoadAllAds()
    {
        _sdk.Initialize(static () => { });
        ScheduleLoad(nameof(RequestBanner), 2f);
        ScheduleLoad(nameof(RequestInterstitial), 3f);
        ScheduleLoad(nameof(LoadAppOpenAd), 5f);
        if (rewardId.Length > 0)
        {
            ScheduleLoad(nameof(LoadRewardVideo), 4f);
        }
    }

    /// <summary>Asks for a load of <paramref name="method"/> after <paramref name="delay"/>, in place of any still waiting.</summary>
    private void ScheduleLoad(string method, float delay)
    {
        CancelInvoke(method);
        Invoke(method, delay);
    }

    // ---------------------------------------------------------------- banner

    public void RequestBanner()
    {
        string unitId = isTest ? PrimaryAds.TestBannerId : bannerId;
        // The previous banner is not reused; taking it off keeps two strips from stacking up.
        bannerView?.Destroy();
        bannerView = _sdk.CreateBanner(unitId, AdSize.Banner, AdPosition.Bottom);
        bannerView.OnBannerAdLoaded += BannerAdLoad;
        bannerView.OnBannerAdLoadFailed += BannerFailLoad;
        bannerView.OnAdOpening += BannerOpen;
        bannerView.OnAdClosed += BannerAdClose;
        bannerView.LoadAd(new AdRequest());
    }

    public IEnumerator LoadBannerCo(string s)
    {
        yield return new WaitForSeconds(4f);
        if (s == "Norix")
        {
            BackupAdManager.Instance?.LoadBanner();
        }
        else
        {
            ScheduleLoad(nameof(RequestBanner), 1f);
        }
    }

    public void BannerAdLoad(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received");

    public void BannerFailLoad(object? sender, AdError error)
    {
        StopCoroutine(_bannerRetry);
        _bannerRetry = StartCoroutine(LoadBannerCo("Norix"));
    }

    public void BannerOpen(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    public void BannerAdClose(object? sender, EventArgs args) => Log.Info("HandleAdClosed event received");

    // ---------------------------------------------------------------- interstitial

    private void RequestInterstitial()
    {
        string unitId = isTest ? PrimaryAds.TestInterstitialId : intersistialId;
        interstitial = _sdk.CreateInterstitial(unitId);
        interstitial.OnAdLoaded += InterstitialAdLoad;
        interstitial.OnAdFailedToLoad += InterstitialAdFailToLoad;
        interstitial.OnAdOpening += InterstitialOpening;
        interstitial.OnAdClosed += InterstitialClose;
        interstitial.OnAdFailedToShow += InterstitialFailToShow;
        interstitial.LoadAd(new AdRequest());
    }

    /// <summary>Shows an interstitial now, from whichever network has one ready.</summary>
    public void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            isShowingAd = true;
            interstitial.Show();
            return;
        }
        ScheduleLoad(nameof(RequestInterstitial), 0.5f);
        BackupAdManager.Instance?.ShowInterstitial();
    }

    public void InterstitialAdLoad(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received");

    public void InterstitialAdFailToLoad(object? sender, AdError error) => ScheduleLoad(nameof(RequestInterstitial), 2f);

    public void InterstitialOpening(object? sender, EventArgs args) => Log.Info("HandleAdOpening event received");

    public void InterstitialClose(object? sender, EventArgs args)
    {
        Log.Info("HandleAdClosed event received");
        ScheduleLoad(nameof(RequestInterstitial), 2f);
    }

    // A show that did not happen brings no resume to clear the flag; left set, it would eat the next app-open ad.
    public void InterstitialFailToShow(object? sender, AdError error) => isShowingAd = false;

    // ---------------------------------------------------------------- rewarded

    public void LoadRewardVideo()
    {
        string unitId = isTest ? PrimaryAds.TestRewardedId : rewardId;
        rewardedAd = _sdk.CreateRewarded(unitId);
        rewardedAd.OnAdLoaded += RewardLoaded;
        rewardedAd.OnAdFailedToLoad += RewardFailToLoad;
        rewardedAd.OnAdOpening += RewardOpening;
        rewardedAd.OnAdFailedToShow += RewardFailToShow;
        rewardedAd.OnUserEarnedReward += RewardEarn;
        rewardedAd.OnAdClosed += RewardCloseClick;
        rewardedAd.LoadAd(new AdRequest());
    }

    /// <summary>Shows a rewarded video for <paramref name="_videoFor"/> ("Revive" or "FreeCoins") from whichever network has one.</summary>
    public void ShowRewarVideo(string _videoFor)
    {
        videoFor = _videoFor;
        if (rewardId.Length > 0 && rewardedAd is not null && rewardedAd.IsLoaded())
        {
            isShowingAd = true;
            rewardedAd.Show();
            return;
        }
        ScheduleLoad(nameof(LoadRewardVideo), 0.5f);
        BackupAdManager.Instance?.ShowRewardVideo(_videoFor);
    }

    public void RewardLoaded(object? sender, EventArgs args) => Log.Info("HandleRewardedAdLoaded event received");

    public void RewardFailToLoad(object? sender, AdError error) => ScheduleLoad(nameof(LoadRewardVideo), 2f);

    public void RewardOpening(object? sender, EventArgs args) => Log.Info("HandleRewardedAdOpening event received");

    public void RewardFailToShow(object? sender, AdError error)
    {
        Log.Info("HandleRewardedAdFailedToShow event received with message: " + error.GetMessage());
        isShowingAd = false;
    }

    public void RewardEarn(object? sender, Reward args)
    {
        // The kind pays once: a repeated report of the same video must neither pay twice nor revive a
        // run that is already going on.
        string kind = videoFor;
        videoFor = "";
        RewardGrant.Apply(scene, kind);
        ScheduleLoad(nameof(LoadRewardVideo), 2f);
    }

    public void RewardCloseClick(object? sender, EventArgs args) => Log.Info("HandleRewardedAdClosed event received");

    // ---------------------------------------------------------------- app-open

    public void LoadAppOpenAd()
    {
        _sdk.LoadAppOpenAd(appOpenId, ScreenOrientation.Portrait, new AdRequest(), (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                Log.Info(string.Format("Failed to load the ad. (reason: {0})", error?.GetMessage()));
                return;
            }
            appOpenAd = ad;
        });
    }

    public void ShowAdIfAvailable()
    {
        if (!IsAppOpenAdAvailable || isShowingAd)
        {
            return;
        }
        var ad = appOpenAd!;
        ad.OnAdFullScreenContentClosed += HandleAdDidDismissFullScreenContent;
        ad.OnAdFullScreenContentFailed += HandleAdFailedToPresentFullScreenContent;
        ad.OnAdFullScreenContentOpened += HandleAdDidPresentFullScreenContent;
        ad.OnAdImpressionRecorded += HandleAdDidRecordImpression;
        ad.OnAdPaid += HandlePaidEvent;
        ad.Show();
    }

    private void HandleAdDidDismissFullScreenContent()
    {
        Log.Info("Closed app open ad");
        appOpenAd = null;
        isShowingAd = false;
        ScheduleLoad(nameof(LoadAppOpenAd), 1f);
    }

    private void HandleAdFailedToPresentFullScreenContent(AdError error)
    {
        Log.Info(string.Format("Failed to present the ad (reason: {0})", error.GetMessage()));
        appOpenAd = null;
        isShowingAd = false;
        ScheduleLoad(nameof(LoadAppOpenAd), 1f);
    }

    private void HandleAdDidPresentFullScreenContent()
    {
        Log.Info("Displayed app open ad");
        isShowingAd = true;
    }

    private void HandleAdDidRecordImpression() => Log.Info("Recorded ad impression");

    private void HandlePaidEvent(AdValue value) =>
        Log.Info(string.Format("Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.Value));

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            return;
        }
        if (isFirstTime)
        {
            isFirstTime = false;
            return;
        }
        if (isShowingAd)
        {
            isShowingAd = false;
            return;
        }
        ShowAdIfAvailable();
    }
}
