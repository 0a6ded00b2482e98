namespace SumSprint.Sdk.Ads.Norix;

public interface INorixLoadListener
{
    void OnAdLoaded(string placementId);

    void OnAdFailedToLoad(string placementId, NorixLoadError error, string message);
}
