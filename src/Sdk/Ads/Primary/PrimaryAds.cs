using SumSprint.Engine;

namespace SumSprint.Sdk.Ads.Primary;

/// <summary>
/// Our stand-in for the primary ad network's SDK: banners, interstitials, rewarded ads and app-open ads,
/// loaded with the delay and fill rate of <see cref="AdSettings"/> and drawn as sample ads in the window.
/// One per scene (a scene service).
/// </summary>
public sealed class PrimaryAds
{
    public const string Network = "Primary network";

    /// <summary>The network's test units: they always fill.</summary>
    public const string TestBannerId = "primary-test/banner";
    public const string TestInterstitialId = "primary-test/interstitial";
    public const string TestRewardedId = "primary-test/rewarded";

    private PrimaryAds(Scene scene)
    {
        Host = AdNetworkHost.Create(scene, Network, seedSalt: 1);
        FillRate = Settings.PrimaryFillRate;
    }

    /// <summary>Share of loads that fill from now on; starts at the setting (tests change it mid-run).</summary>
    internal double FillRate { get; set; }

    internal AdNetworkHost Host { get; }

    public AdSettings Settings => Host.Settings;

    public bool IsInitialized { get; private set; }

    /// <summary>How many times the game asked the SDK to start.</summary>
    public int InitializeRequests { get; private set; }

    /// <summary>Every load asked of this network.</summary>
    public IReadOnlyList<AdLoadRequest> Loads => Host.Loads;

    public static PrimaryAds Of(Scene scene) => scene.Services.GetOrAdd(() => new PrimaryAds(scene));

    /// <summary>Starts the SDK; <paramref name="onComplete"/> follows once it is ready.</summary>
    public void Initialize(Action onComplete)
    {
        InitializeRequests++;
        Host.After(Settings.InitialiseSeconds, () =>
        {
            IsInitialized = true;
            onComplete();
        });
    }

    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position) => new(this, unitId, size, position);

    public InterstitialAd CreateInterstitial(string unitId) => new(this, unitId);

    public RewardedAd CreateRewarded(string unitId) => new(this, unitId);

    /// <summary>Loads an app-open ad; <paramref name="callback"/> gets the ad, or null and the error.</summary>
    public void LoadAppOpenAd(string unitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> callback)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(callback);
        Load("app-open", unitId, static () => true,
            () => callback(new AppOpenAd(this, unitId), null),
            message => callback(null, new AdError(message)));
    }

    internal void Load(string format, string unitId, Func<bool> stillWanted, Action onFilled, Action<string> onFailed)
    {
        Host.RecordLoad(format, unitId);
        bool isTest = unitId is TestBannerId or TestInterstitialId or TestRewardedId;
        Host.SettleLoad(unitId, isTest, FillRate, Settings.PrimaryLoadSeconds, stillWanted, onFilled, onFailed);
    }
}
