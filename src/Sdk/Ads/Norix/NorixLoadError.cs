namespace SumSprint.Sdk.Ads.Norix;

public enum NorixLoadError
{
    Initialization,
    InvalidArgument,
    NoFill,
}
