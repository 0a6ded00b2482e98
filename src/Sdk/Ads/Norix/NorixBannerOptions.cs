namespace SumSprint.Sdk.Ads.Norix;

/// <summary>What showing a banner reports back.</summary>
public sealed class NorixBannerOptions
{
    public Action? showCallback;
    public Action? hideCallback;
}
