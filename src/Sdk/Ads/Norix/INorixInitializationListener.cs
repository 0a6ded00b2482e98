namespace SumSprint.Sdk.Ads.Norix;

public interface INorixInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(NorixInitializationError error, string message);
}
