namespace SumSprint.Sdk.Ads.Norix;

public enum NorixShowCompletionState
{
    Completed,
    Skipped,
}
