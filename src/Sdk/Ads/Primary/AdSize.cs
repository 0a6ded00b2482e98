namespace SumSprint.Sdk.Ads.Primary;

/// <summary>Banner size in device points.</summary>
public sealed record AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
}
