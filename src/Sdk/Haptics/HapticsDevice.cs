using SumSprint.Engine;

namespace SumSprint.Sdk.Haptics;

/// <summary>Where the default <see cref="IHaptics"/> is named: the recording stand-in, since a desktop has no device.</summary>
public static class HapticsDevice
{
    /// <summary>The scene's haptics: the one set on it, else the stand-in made on first use.</summary>
    public static IHaptics Of(Scene scene) => scene.Services.GetOrAdd<IHaptics>(static () => new HapticsStandIn());
}
