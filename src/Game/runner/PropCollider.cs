using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>Marks an obstacle's hit volume and names the obstacle's root, which a hit moves out of the track.</summary>
public sealed class PropCollider : Component
{
    public GameObject mainObj = null!;
}
