namespace SumSprint.Sdk.Ads.Primary;

/// <summary>A rewarded video of the primary network: the reward is earned when its countdown runs out and reported as the player closes it.</summary>
public sealed class RewardedAd : PrimaryFullScreenAd
{
    internal RewardedAd(PrimaryAds sdk, string unitId)
        : base(sdk, unitId, AdFormat.Rewarded)
    {
    }

    public event EventHandler<Reward>? OnUserEarnedReward;

    private protected override void Earned() => OnUserEarnedReward?.Invoke(this, new Reward("coins", 1));
}
