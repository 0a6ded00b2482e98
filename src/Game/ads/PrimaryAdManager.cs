using SumSprint.Engine;

namespace SumSprint.Game;

// Placeholder until the ad work lands; the real manager replaces this file.
public sealed class PrimaryAdManager : Component
{
    public static PrimaryAdManager? inst;

    protected override void Awake()
    {
        if (!inst.Exists())
        {
            inst = this;
        }
    }

    public void ShowInterstitial() { }

    public void ShowRewarVideo(string rewardType) { }
}
