using SumSprint.Engine;

namespace SumSprint.Sdk.Haptics;

/// <summary>
/// Haptics on a desktop: there is no device to buzz and the controller rumble of the desktop build does
/// nothing, so a request is only written down, in order, for tests and for a look at what a phone would
/// have felt.
/// </summary>
public sealed class HapticsStandIn : IHaptics
{
    // Room made up front: a buzz in the middle of a run costs no garbage.
    private readonly RecentList<HapticKind> _requests = new(reserve: true);

    /// <summary>Whether the device plays haptic patterns; a desktop never does.</summary>
    public bool SupportsPatterns => false;

    public IReadOnlyList<HapticKind> Requests => _requests;

    public void Play(HapticKind kind) => _requests.Add(kind);

    public void ClearRequests() => _requests.Clear();
}
