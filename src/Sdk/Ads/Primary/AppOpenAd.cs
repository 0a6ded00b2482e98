namespace SumSprint.Sdk.Ads.Primary;

/// <summary>A loaded app-open ad of the primary network; it can be shown once.</summary>
public sealed class AppOpenAd
{
    private readonly PrimaryAds _sdk;
    private readonly double _loadedAt;
    private bool _used;

    internal AppOpenAd(PrimaryAds sdk, string unitId)
    {
        _sdk = sdk;
        _loadedAt = sdk.Host.Now;
        UnitId = unitId;
    }

    public string UnitId { get; }

    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdImpressionRecorded;
    public event Action<AdValue>? OnAdPaid;

    public void Show()
    {
        if (_used)
        {
            _sdk.Host.After(0, () => OnAdFullScreenContentFailed?.Invoke(new AdError("The app open ad has already been shown.")));
            return;
        }
        _used = true;
        if (_sdk.Host.Now - _loadedAt > _sdk.Settings.AdExpirySeconds)
        {
            _sdk.Host.After(0, () => OnAdFullScreenContentFailed?.Invoke(new AdError("The app open ad has expired.")));
            return;
        }
        _sdk.Host.Present(AdFormat.AppOpen, UnitId,
            onOpened: () =>
            {
                OnAdFullScreenContentOpened?.Invoke();
                OnAdImpressionRecorded?.Invoke();
                OnAdPaid?.Invoke(new AdValue("USD", 1500));
            },
            onFailed: message => OnAdFullScreenContentFailed?.Invoke(new AdError(message)),
            onClosed: _ => OnAdFullScreenContentClosed?.Invoke());
    }
}
