namespace SumSprint.Sdk.Ads.Norix;

/// <summary>What a banner load reports back: loaded, or an error with its message.</summary>
public sealed class NorixBannerLoadOptions
{
    public Action? loadCallback;
    public Action<string>? errorCallback;
}
