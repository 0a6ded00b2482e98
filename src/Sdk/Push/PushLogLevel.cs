namespace SumSprint.Sdk.Push;

/// <summary>How much the push service writes about itself; each level includes those above it.</summary>
public enum PushLogLevel
{
    None,
    Fatal,
    Error,
    Warn,
    Info,
    Debug,
    Verbose,
}
