using System.Numerics;

namespace SumSprint.Game;

/// <summary>One segment of a level: an obstacle, the coin after it and (normal levels) a question gate.</summary>
public sealed class LevelQueue
{
    /// <summary>The obstacle; a value outside the named kinds lays out no obstacle.</summary>
    public PropType type = PropType.Ball;

    /// <summary>x and y of the obstacle for the kinds that stand where they are put (sparks, mini rotater, wall); z is never used.</summary>
    public Vector3 propPos;

    /// <summary>Kept with the segment for the level authors; every segment gets its coin either way.</summary>
    public bool isMoney;
}
