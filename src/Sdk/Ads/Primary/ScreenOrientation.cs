namespace SumSprint.Sdk.Ads.Primary;

public enum ScreenOrientation
{
    Portrait,
    Landscape,
}
