namespace SumSprint.Sdk.Ads.Primary;

/// <summary>A banner of the primary network; it shows itself at its position once it has loaded.</summary>
public sealed class BannerView
{
    private readonly PrimaryAds _sdk;
    private AdBannerStrip? _strip;
    private bool _destroyed;

    internal BannerView(PrimaryAds sdk, string unitId, AdSize size, AdPosition position)
    {
        _sdk = sdk;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    public event EventHandler? OnBannerAdLoaded;
    public event EventHandler<AdError>? OnBannerAdLoadFailed;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;

    /// <summary>True while the strip is on the screen.</summary>
    public bool IsShown => _strip?.IsShown == true;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _sdk.Load("banner", UnitId, () => !_destroyed, () =>
        {
            _strip ??= _sdk.Host.AddBanner(UnitId);
            OnBannerAdLoaded?.Invoke(this, EventArgs.Empty);
        }, message => OnBannerAdLoadFailed?.Invoke(this, new AdError(message)));
    }

    /// <summary>Takes the banner off the screen for good; answers still on their way are dropped.</summary>
    public void Destroy()
    {
        _destroyed = true;
        if (_strip is not null)
        {
            _sdk.Host.RemoveBanner(_strip);
            _strip = null;
        }
    }

    // The stand-in's banner is never clicked through; these exist because a real banner raises them.
    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
