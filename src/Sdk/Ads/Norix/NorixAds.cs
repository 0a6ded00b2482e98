using SumSprint.Engine;

namespace SumSprint.Sdk.Ads.Norix;

/// <summary>
/// Our stand-in for the backup ad network's SDK: placements for an interstitial, a rewarded video and a
/// banner, loaded with the delay and fill rate of <see cref="AdSettings"/>. A loaded placement holds one
/// ad; showing it uses it up, so it must be loaded again before the next show. One per scene.
/// </summary>
public sealed class NorixAds
{
    public const string Network = "Norix Ads";

    private readonly Dictionary<string, bool> _loaded = new(StringComparer.Ordinal);
    private readonly List<INorixInitializationListener> _waitingForInit = new();
    private NorixBannerPosition _bannerPosition = NorixBannerPosition.BottomCenter;
    private AdBannerStrip? _banner;
    private string _bannerLoadedFor = "";
    private bool _initialising;
    private bool _testMode;

    private NorixAds(Scene scene)
    {
        Host = AdNetworkHost.Create(scene, Network, seedSalt: 2);
        FillRate = Settings.BackupFillRate;
    }

    /// <summary>Share of loads that fill from now on; starts at the setting (tests change it mid-run).</summary>
    internal double FillRate { get; set; }

    internal AdNetworkHost Host { get; }

    public AdSettings Settings => Host.Settings;

    public bool IsInitialized { get; private set; }

    /// <summary>How many times the SDK really initialised (a repeated request is answered without it).</summary>
    public int Initialisations { get; private set; }

    public int InitializeRequests { get; private set; }

    public IReadOnlyList<AdLoadRequest> Loads => Host.Loads;

    public NorixBannerPosition BannerPosition => _bannerPosition;

    /// <summary>True while the backup banner is on the screen.</summary>
    public bool IsBannerShown => _banner?.IsShown == true;

    public static NorixAds Of(Scene scene) => scene.Services.GetOrAdd(() => new NorixAds(scene));

    public void Initialize(string gameId, bool testMode, INorixInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        InitializeRequests++;
        if (IsInitialized)
        {
            Host.After(0, listener.OnInitializationComplete);
            return;
        }
        _waitingForInit.Add(listener);
        if (_initialising)
        {
            return;
        }
        _initialising = true;
        _testMode = testMode;
        Host.After(Settings.InitialiseSeconds, () => FinishInitialising(gameId));
    }

    private void FinishInitialising(string gameId)
    {
        _initialising = false;
        var listeners = _waitingForInit.ToArray();
        _waitingForInit.Clear();
        bool valid = gameId.Length == 7 && gameId.All(char.IsAsciiDigit);
        if (valid)
        {
            IsInitialized = true;
            Initialisations++;
        }
        foreach (var listener in listeners)
        {
            if (valid)
            {
                listener.OnInitializationComplete();
            }
            else
            {
                listener.OnInitializationFailed(NorixInitializationError.InvalidArgument, $"Game ID \"{gameId}\" is not a seven-digit number.");
            }
        }
    }

    public void Load(string placementId, INorixLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Host.RecordLoad(FormatOf(placementId) == AdFormat.Rewarded ? "rewarded" : "interstitial", placementId);
        if (!IsInitialized)
        {
            Host.After(0, () => listener.OnAdFailedToLoad(placementId, NorixLoadError.Initialization, "The SDK is not initialised."));
            return;
        }
        Host.SettleLoad(placementId, _testMode, FillRate, Settings.BackupLoadSeconds, static () => true,
            () =>
            {
                _loaded[placementId] = true;
                listener.OnAdLoaded(placementId);
            },
            message => listener.OnAdFailedToLoad(placementId, string.IsNullOrEmpty(placementId) ? NorixLoadError.InvalidArgument : NorixLoadError.NoFill, message));
    }

    /// <summary>True when <paramref name="placementId"/> holds an ad that has not been shown.</summary>
    public bool IsReady(string placementId) => _loaded.TryGetValue(placementId, out bool ready) && ready;

    public void Show(string placementId, INorixShowListener? listener)
    {
        if (!IsReady(placementId))
        {
            Host.After(0, () => listener?.OnShowFailure(placementId, NorixShowError.NotReady, $"Placement {placementId} is not ready."));
            return;
        }
        _loaded[placementId] = false;
        var format = FormatOf(placementId);
        Host.Present(format, placementId,
            onOpened: () => listener?.OnShowStart(placementId),
            onFailed: message => listener?.OnShowFailure(placementId, NorixShowError.AlreadyShowing, message),
            onClosed: watched => listener?.OnShowComplete(placementId,
                watched ? NorixShowCompletionState.Completed : NorixShowCompletionState.Skipped));
    }

    public void SetBannerPosition(NorixBannerPosition position) => _bannerPosition = position;

    public void LoadBanner(string placementId, NorixBannerLoadOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Host.RecordLoad("banner", placementId);
        Host.SettleLoad(placementId, _testMode, FillRate, Settings.BackupLoadSeconds, static () => true,
            () =>
            {
                _bannerLoadedFor = placementId;
                options.loadCallback?.Invoke();
            },
            message => options.errorCallback?.Invoke(message));
    }

    public void ShowBanner(string placementId, NorixBannerOptions? options)
    {
        if (_bannerLoadedFor != placementId || placementId.Length == 0)
        {
            return;
        }
        _banner ??= Host.AddBanner(placementId);
        _banner.Show();
        options?.showCallback?.Invoke();
    }

    /// <summary>Hides the banner without destroying it.</summary>
    public void HideBanner()
    {
        _banner?.Hide();
    }

    private AdFormat FormatOf(string placementId) =>
        placementId == Settings.BackupRewardedId ? AdFormat.Rewarded : AdFormat.Interstitial;
}
