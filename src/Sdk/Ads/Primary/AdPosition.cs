namespace SumSprint.Sdk.Ads.Primary;

public enum AdPosition
{
    Bottom,
    Top,
}
