using System.Numerics;

namespace SumSprint.Engine;

/// <summary>Ray against one world shape: the distance along the (unit) ray to the first surface point.</summary>
internal static class ShapeRaycast
{
    public static bool Cast(in WorldShape s, Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        return s.Kind switch
        {
            ShapeKind.Box => Box(s, ray, maxDistance, out distance, out normal),
            ShapeKind.Sphere => Sphere(s.Center, s.Radius, ray, maxDistance, out distance, out normal),
            _ => Capsule(s, ray, maxDistance, out distance, out normal),
        };
    }

    private static bool Box(in WorldShape s, Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        // Slabs in the box's own axes.
        var rel = ray.Origin - s.Center;
        float tMin = 0f, tMax = maxDistance;
        normal = default;
        var enterNormal = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            var axis = s.Axis(i);
            float o = Vector3.Dot(rel, axis);
            float d = Vector3.Dot(ray.Direction, axis);
            float h = s.HalfOf(i);
            if (MathF.Abs(d) < 1e-9f)
            {
                if (MathF.Abs(o) > h)
                {
                    distance = 0f;
                    return false;
                }
                continue;
            }
            float t1 = (-h - o) / d;
            float t2 = (h - o) / d;
            var n = -axis;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                n = axis;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                enterNormal = n;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                distance = 0f;
                return false;
            }
        }
        distance = tMin;
        // A ray that starts inside reports its origin, facing back along the ray.
        normal = enterNormal == Vector3.Zero ? -ray.Direction : enterNormal;
        return true;
    }

    private static bool Sphere(Vector3 c, float r, Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        var m = ray.Origin - c;
        float b = Vector3.Dot(m, ray.Direction);
        float cc = Vector3.Dot(m, m) - r * r;
        distance = 0f;
        normal = default;
        if (cc > 0f && b > 0f)
        {
            return false;
        }
        float disc = b * b - cc;
        if (disc < 0f)
        {
            return false;
        }
        float t = MathF.Max(-b - MathF.Sqrt(disc), 0f);
        if (t > maxDistance)
        {
            return false;
        }
        distance = t;
        var p = ray.GetPoint(t) - c;
        normal = p.LengthSquared() > 1e-12f ? Vector3.Normalize(p) : -ray.Direction;
        return true;
    }

    private static bool Capsule(in WorldShape s, Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        // The nearest of the two end balls and the side of the cylinder between them.
        bool hit = false;
        distance = float.MaxValue;
        normal = default;
        if (Sphere(s.SegmentA, s.Radius, ray, maxDistance, out float t, out var n) && t < distance)
        {
            (hit, distance, normal) = (true, t, n);
        }
        if (Sphere(s.SegmentB, s.Radius, ray, maxDistance, out t, out n) && t < distance)
        {
            (hit, distance, normal) = (true, t, n);
        }
        var axis = s.AxisY;
        var m = ray.Origin - s.SegmentA;
        var dPerp = ray.Direction - axis * Vector3.Dot(ray.Direction, axis);
        var mPerp = m - axis * Vector3.Dot(m, axis);
        float a = dPerp.LengthSquared();
        if (a > 1e-12f)
        {
            float b = Vector3.Dot(mPerp, dPerp);
            float c = mPerp.LengthSquared() - s.Radius * s.Radius;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float tc = MathF.Max((-b - MathF.Sqrt(disc)) / a, 0f);
                float along = Vector3.Dot(m + ray.Direction * tc, axis);
                if (tc <= maxDistance && tc < distance && along >= 0f && along <= s.HalfSegment * 2f)
                {
                    var p = m + ray.Direction * tc - axis * along;
                    (hit, distance, normal) = (true, tc, p.LengthSquared() > 1e-12f ? Vector3.Normalize(p) : -ray.Direction);
                }
            }
        }
        if (!hit)
        {
            distance = 0f;
        }
        return hit;
    }
}
