namespace SumSprint.Sdk.Ads;

/// <summary>The full-screen formats the stand-ins draw.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    AppOpen,
}
