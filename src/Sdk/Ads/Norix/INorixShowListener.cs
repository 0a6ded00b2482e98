namespace SumSprint.Sdk.Ads.Norix;

public interface INorixShowListener
{
    void OnShowFailure(string placementId, NorixShowError error, string message);

    void OnShowStart(string placementId);

    void OnShowClick(string placementId);

    /// <summary>The ad has closed; <paramref name="state"/> says whether it was watched to its end.</summary>
    void OnShowComplete(string placementId, NorixShowCompletionState state);
}
