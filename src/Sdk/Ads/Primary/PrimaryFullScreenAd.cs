namespace SumSprint.Sdk.Ads.Primary;

/// <summary>
/// What an interstitial and a rewarded ad of the primary network share: one load, then at most one show.
/// A shown ad is used up; the game creates a new one for the next load.
/// </summary>
public abstract class PrimaryFullScreenAd
{
    private readonly PrimaryAds _sdk;
    private readonly AdFormat _format;
    private State _state;
    private double _loadedAt;
    private bool _destroyed;

    private enum State
    {
        New,
        Loading,
        Loaded,
        Failed,
        Used,
    }

    private protected PrimaryFullScreenAd(PrimaryAds sdk, string unitId, AdFormat format)
    {
        _sdk = sdk;
        UnitId = unitId;
        _format = format;
    }

    public string UnitId { get; }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdError>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler<AdError>? OnAdFailedToShow;
    public event EventHandler? OnAdClosed;

    /// <summary>The sample ad on the screen while this ad shows.</summary>
    public AdOverlay? Overlay { get; private set; }

    public bool IsLoaded() => _state == State.Loaded;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_state is State.Loading or State.Loaded)
        {
            return;
        }
        _state = State.Loading;
        _sdk.Load(_format == AdFormat.Rewarded ? "rewarded" : "interstitial", UnitId, () => !_destroyed, () =>
        {
            _state = State.Loaded;
            _loadedAt = _sdk.Host.Now;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }, message =>
        {
            _state = State.Failed;
            OnAdFailedToLoad?.Invoke(this, new AdError(message));
        });
    }

    public void Show()
    {
        if (_state != State.Loaded)
        {
            _sdk.Host.After(0, () => OnAdFailedToShow?.Invoke(this, new AdError("The ad is not ready to be shown.")));
            return;
        }
        _state = State.Used;
        if (_sdk.Host.Now - _loadedAt > _sdk.Settings.AdExpirySeconds)
        {
            _sdk.Host.After(0, () => OnAdFailedToShow?.Invoke(this, new AdError("The ad has expired.")));
            return;
        }
        _sdk.Host.Present(_format, UnitId,
            onOpened: () =>
            {
                Overlay = _sdk.Host.Screen.Overlay;
                OnAdOpening?.Invoke(this, EventArgs.Empty);
            },
            onFailed: message => OnAdFailedToShow?.Invoke(this, new AdError(message)),
            onClosed: watched =>
            {
                // On a phone the game stands still while a full-screen ad covers it, so the reward it
                // was promised reaches it as it comes back, just before the close. Reported while the ad
                // is still up, a revived run would go on unseen behind the ad.
                if (watched)
                {
                    Earned();
                }
                OnAdClosed?.Invoke(this, EventArgs.Empty);
            });
    }

    public void Destroy() => _destroyed = true;

    private protected virtual void Earned()
    {
    }
}
