using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>Where the default <see cref="IConnectivityProbe"/> is named: the machine's own network.</summary>
public static class ConnectivityProbe
{
    /// <summary>The scene's probe: the one set on it (a test's script), else the system's made on first use.</summary>
    public static IConnectivityProbe Of(Scene scene) => scene.Services.GetOrAdd<IConnectivityProbe>(static () => new SystemConnectivityProbe());
}
