namespace SumSprint.Sdk.Ads.Primary;

/// <summary>What a load asks for; the game sends an empty one (no keywords, no extras).</summary>
public sealed class AdRequest
{
}
