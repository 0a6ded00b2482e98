namespace SumSprint.Sdk.Ads.Norix;

public enum NorixBannerPosition
{
    BottomCenter,
    TopCenter,
}
