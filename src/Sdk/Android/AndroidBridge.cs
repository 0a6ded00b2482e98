using SumSprint.Engine;

namespace SumSprint.Sdk.Android;

/// <summary>
/// The bridge to the Android runtime. On a desktop there is no Android runtime: <see cref="IsAndroid"/>
/// is false and asking the bridge for anything fails plainly. Tests put a scripted bridge in its place
/// (a scene service) to drive the Android path.
/// </summary>
public class AndroidBridge
{
    /// <summary>The class of the engine's Android player, which holds the current activity.</summary>
    public const string PlayerClass = "com.sumsprint.player.GamePlayer";

    /// <summary>The scene's bridge: the desktop's, which has no Android runtime, unless a test set a scripted one.</summary>
    public static AndroidBridge Of(Scene scene) => scene.Services.GetOrAdd(static () => new AndroidBridge());

    public virtual bool IsAndroid => false;

    /// <summary>The static field <paramref name="field"/> of the Android class <paramref name="className"/>.</summary>
    public virtual AndroidObject? GetStaticObject(string className, string field) =>
        throw new PlatformNotSupportedException($"The Android runtime is not present here, so {className}.{field} cannot be read.");
}
