namespace SumSprint.Engine;

/// <summary>
/// The questions asked of the world outside the step: which collider a ray meets first, and whether a
/// shape moved along a path meets another (the shape cast the step's trigger test makes). Nothing here
/// changes the world.
/// </summary>
public sealed class PhysicsQueries
{
    private readonly List<Collider> _colliders;

    internal PhysicsQueries(List<Collider> colliders) => _colliders = colliders;

    /// <summary>
    /// The first enabled collider along <paramref name="ray"/>. Triggers count when <paramref name="includeTriggers"/>
    /// is set and, given <paramref name="seesTrigger"/>, only those it accepts.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = true, Predicate<Collider>? seesTrigger = null)
    {
        hit = default;
        var direction = ray.Direction;
        float len = direction.Length();
        if (len < 1e-9f)
        {
            return false;
        }
        ray = ray with { Direction = direction / len };
        float best = maxDistance;
        bool found = false;
        foreach (var c in _colliders)
        {
            if (!c.isActiveAndEnabled || (c.isTrigger && (!includeTriggers || (seesTrigger is not null && !seesTrigger(c)))))
            {
                continue;
            }
            var s = WorldShape.Current(c);
            if (ShapeRaycast.Cast(s, ray, best, out float d, out var normal) && (!found || d < best))
            {
                best = d;
                hit = new RaycastHit(c, ray.GetPoint(d), normal, d);
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// Overlap now, or at any point of the relative path since the last step (each shape's
    /// <see cref="WorldShape.Delta"/>) in pieces of <see cref="PhysicsWorld.SweepPiece"/>.
    /// </summary>
    internal static bool SweptOverlap(in WorldShape a, in WorldShape b)
    {
        if (Narrowphase.Overlaps(a, b))
        {
            return true;
        }
        var rel = a.Delta - b.Delta;
        float length = rel.Length();
        if (length <= PhysicsWorld.SweepPiece)
        {
            return false;
        }
        int pieces = (int)MathF.Ceiling(length / PhysicsWorld.SweepPiece);
        for (int k = 0; k < pieces; k++)
        {
            // From the previous pose (k = 0) towards the current one.
            var back = a.Moved(-rel * (1f - k / (float)pieces));
            if (Narrowphase.Overlaps(back, b))
            {
                return true;
            }
        }
        return false;
    }
}
