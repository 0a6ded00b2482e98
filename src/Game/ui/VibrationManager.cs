using SumSprint.Engine;
using SumSprint.Sdk.Haptics;

namespace SumSprint.Game;

/// <summary>
/// Asks the haptics facility for one of its four kinds, only while the stored <c>Vibration</c> setting
/// is 1 (any other value silences it).
/// </summary>
public sealed class VibrationManager : Component
{
    public static VibrationManager? instance;

    protected override void Awake()
    {
        if (!instance.Exists())
        {
            instance = this;
        }
        // The default facility made now rather than at the first buzz, in the middle of a run.
        _ = Haptics;
    }

    private IHaptics Haptics => HapticsDevice.Of(scene);

    public void OnSuccess() => Request(HapticKind.Success);

    public void OnFailed() => Request(HapticKind.Failure);

    /// <summary>Soft impact; no game code calls it, it is there for controls.</summary>
    public void OnTrueandFalse() => Request(HapticKind.SoftImpact);

    /// <summary>Selection; no game code calls it, it is there for controls.</summary>
    public void OnButton() => Request(HapticKind.Selection);

    private void Request(HapticKind kind)
    {
        if (DataHandler.Instance!.Vibration != 1)
        {
            return;
        }
        Haptics.Play(kind);
    }
}
