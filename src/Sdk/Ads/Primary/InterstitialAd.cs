namespace SumSprint.Sdk.Ads.Primary;

/// <summary>A full-screen ad of the primary network, closed by its close button.</summary>
public sealed class InterstitialAd : PrimaryFullScreenAd
{
    internal InterstitialAd(PrimaryAds sdk, string unitId)
        : base(sdk, unitId, AdFormat.Interstitial)
    {
    }
}
