namespace SumSprint.Sdk.Push;

/// <summary>Whether the player lets the game show notifications.</summary>
public enum PushPermissionStatus
{
    NotDetermined,
    Denied,
    Authorized,
    Provisional,
}
