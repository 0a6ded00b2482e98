using SumSprint.Engine;
using SumSprint.Sdk.Ads;
using SumSprint.Sdk.Ads.Norix;

namespace SumSprint.Game;

/// <summary>
/// The backup ad network. It is never asked first: the primary manager turns to it when its own
/// interstitial or rewarded video is not ready, and when its banner fails. It preloads one interstitial
/// and one rewarded video once its SDK is up, and loads them again after each show, so a ready flag
/// always means an ad the SDK really holds.
/// </summary>
public sealed class BackupAdManager : Component, INorixInitializationListener, INorixLoadListener, INorixShowListener
{
    public static BackupAdManager? Instance;

    public string bannerId_Android = "";
    public string interstitialId_Android = "";
    public string videoId_Android = "";

    /// <summary>Set when the interstitial placement has loaded; cleared when it is shown.</summary>
    public bool isInterstitialLoaded;

    /// <summary>Set when the rewarded placement has loaded; cleared when it is shown.</summary>
    public bool isRewardVideoLoaded;

    private const bool TestMode = false;

    private string videoForMain = "";
    private string _gameId = "";
    private NorixAds _sdk = null!;

    /// <summary>The reward kind of the last rewarded request.</summary>
    public string VideoForMain => videoForMain;

    protected override void Awake()
    {
        if (!Instance.Exists())
        {
            Instance = this;
        }
        var settings = AdSettings.Of(scene);
        _gameId = settings.BackupGameId;
        bannerId_Android = settings.BackupBannerId;
        interstitialId_Android = settings.BackupInterstitialId;
        videoId_Android = settings.BackupRewardedId;
        _sdk = NorixAds.Of(scene);
        InitializeAds();
    }

    // Asked once more when the manager first runs; the SDK answers the repeat without initialising again.
    protected override void Start() => InitializeAds();

    private void InitializeAds() => _sdk.Initialize(_gameId, TestMode, this);

    public void OnInitializationComplete()
    {
        Log.Info("Norix Ads initialization complete.");
        ScheduleLoad(nameof(LoadINterstitial), 1f);
        ScheduleLoad(nameof(LoadVideo), 2f);
    }

    public void OnInitializationFailed(NorixInitializationError error, string message) =>
        Log.Info("Norix Ads Initialization Failed: " + error + " - " + message);

    public void LoadINterstitial() => _sdk.Load(interstitialId_Android, this);

    public void LoadVideo() => _sdk.Load(videoId_Android, this);

    public bool IsRewardLoaded() => isRewardVideoLoaded;

    /// <summary>Asks for a load of <paramref name="method"/> after <paramref name="delay"/>, in place of any still waiting.</summary>
    private void ScheduleLoad(string method, float delay)
    {
        CancelInvoke(method);
        Invoke(method, delay);
    }

    public void OnAdLoaded(string placementId)
    {
        if (placementId == interstitialId_Android)
        {
            isInterstitialLoaded = true;
        }
        else if (placementId == videoId_Android)
        {
            isRewardVideoLoaded = true;
        }
    }

    public void OnAdFailedToLoad(string placementId, NorixLoadError error, string message)
    {
        if (placementId == videoId_Android)
        {
            ScheduleLoad(nameof(LoadVideo), 5f);
        }
        else if (placementId == interstitialId_Android)
        {
            ScheduleLoad(nameof(LoadINterstitial), 5f);
        }
    }

    public void ShowInterstitial()
    {
        if (isInterstitialLoaded)
        {
            MarkShowing();
            // Shown means used up: the flag goes now and a new ad is loaded when this one closes.
            isInterstitialLoaded = false;
            _sdk.Show(interstitialId_Android, this);
            return;
        }
        Log.Error("interstitial ad is not ready");
        LoadINterstitial();
    }

    public void ShowRewardVideo(string videoFor)
    {
        videoForMain = videoFor;
        if (isRewardVideoLoaded)
        {
            MarkShowing();
            isRewardVideoLoaded = false;
            _sdk.Show(videoId_Android, this);
            return;
        }
        Log.Error("reward video ad is not ready");
        LoadVideo();
    }

    private static void MarkShowing()
    {
        if (PrimaryAdManager.inst.Exists())
        {
            PrimaryAdManager.inst.isShowingAd = true;
        }
    }

    public void OnShowFailure(string placementId, NorixShowError error, string message)
    {
        // No ad opened, so no resume will clear the primary's flag; and the placement needs a new ad.
        if (PrimaryAdManager.inst.Exists())
        {
            PrimaryAdManager.inst.isShowingAd = false;
        }
        LoadAgain(placementId);
    }

    public void OnShowStart(string placementId)
    {
    }

    public void OnShowClick(string placementId)
    {
    }

    public void OnShowComplete(string placementId, NorixShowCompletionState state)
    {
        if (placementId == interstitialId_Android)
        {
            LoadAgain(placementId);
            return;
        }
        Log.Error("Norix ad show complete ... AdUnitId : " + placementId);
        if (placementId != videoId_Android)
        {
            return;
        }
        LoadAgain(placementId);
        // A skipped video pays as well; but each request pays once, so a repeated report grants nothing.
        string kind = videoForMain;
        videoForMain = "";
        RewardGrant.Apply(scene, kind);
    }

    private void LoadAgain(string placementId)
    {
        if (placementId == interstitialId_Android)
        {
            LoadINterstitial();
        }
        else if (placementId == videoId_Android)
        {
            LoadVideo();
        }
    }

    // ---------------------------------------------------------------- banner

    public void LoadBanner()
    {
        _sdk.SetBannerPosition(NorixBannerPosition.BottomCenter);
        _sdk.LoadBanner(bannerId_Android, new NorixBannerLoadOptions { loadCallback = OnBannerLoaded, errorCallback = OnBannerError });
    }

    public void HideBannerAd() => _sdk.HideBanner();

    private void OnBannerLoaded()
    {
        Log.Info("Banner loaded");
        ShowBannerAd();
    }

    private void ShowBannerAd() =>
        _sdk.ShowBanner(bannerId_Android, new NorixBannerOptions { showCallback = OnBannerShown, hideCallback = OnBannerHidden });

    private void OnBannerError(string message)
    {
        Log.Info("Banner Error: " + message);
        ScheduleLoad(nameof(LoadPrimaryBannerAd), 3f);
    }

    private void LoadPrimaryBannerAd()
    {
        if (PrimaryAdManager.inst.Exists())
        {
            PrimaryAdManager.inst.RequestBanner();
        }
    }

    private void OnBannerShown()
    {
    }

    private void OnBannerHidden()
    {
    }
}
