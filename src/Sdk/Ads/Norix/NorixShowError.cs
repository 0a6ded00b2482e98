namespace SumSprint.Sdk.Ads.Norix;

public enum NorixShowError
{
    NotReady,
    AlreadyShowing,
}
