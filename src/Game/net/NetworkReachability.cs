namespace SumSprint.Game;

/// <summary>How the operating system says the machine reaches a network.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
