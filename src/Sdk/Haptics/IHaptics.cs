namespace SumSprint.Sdk.Haptics;

/// <summary>
/// The haptics facility, reached through the scene's services. One request plays the kind's pattern
/// where the device supports haptic patterns (there is no fallback to a plain buzz) and asks every
/// connected game controller to rumble.
/// </summary>
public interface IHaptics
{
    void Play(HapticKind kind);
}
