namespace SumSprint.Sdk.Ads.Norix;

public enum NorixInitializationError
{
    InternalError,
    InvalidArgument,
}
