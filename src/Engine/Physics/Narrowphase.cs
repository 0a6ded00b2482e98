using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// Contact points between two world shapes (Ericson, "Real-Time Collision Detection"): round shapes by
/// the closest points of their segments, round against box by the closest box point, box against box by
/// the separating axis test with the incident face clipped to the reference face (up to four points).
/// </summary>
internal static class Narrowphase
{
    public const int MaxPoints = 4;

    // A box-box edge axis must beat the best face axis by this much to be used: faces give steadier stacks.
    private const float EdgeBias = 0.005f;

    /// <summary>Writes the points where A and B are closer than <paramref name="margin"/>; returns how many.</summary>
    public static int Collide(in WorldShape a, in WorldShape b, float margin, Span<ContactPoint> output)
    {
        if (a.Kind == ShapeKind.Box)
        {
            if (b.Kind == ShapeKind.Box)
            {
                return BoxBox(a, b, margin, output);
            }
            int n = RoundBox(b, a, margin, output);
            for (int i = 0; i < n; i++)
            {
                output[i] = output[i].Flipped();
            }
            return n;
        }
        if (b.Kind == ShapeKind.Box)
        {
            return RoundBox(a, b, margin, output);
        }
        return RoundRound(a, b, margin, output);
    }

    /// <summary>True when the shapes overlap or touch.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box)
        {
            return BoxBoxSeparation(a, b, out _, out _, out _, out _) <= 0f;
        }
        Span<ContactPoint> points = stackalloc ContactPoint[MaxPoints];
        int n = Collide(a, b, 0f, points);
        for (int i = 0; i < n; i++)
        {
            if (points[i].Depth >= 0f)
            {
                return true;
            }
        }
        return false;
    }

    private static int RoundRound(in WorldShape a, in WorldShape b, float margin, Span<ContactPoint> output)
    {
        ClosestOnSegments(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB, out var pa, out var pb);
        return RoundPoint(pa, a.Radius, pb, b.Radius, margin, output);
    }

    private static int RoundPoint(Vector3 pa, float ra, Vector3 pb, float rb, float margin, Span<ContactPoint> output)
    {
        var d = pb - pa;
        float dist = d.Length();
        var n = dist > 1e-6f ? d / dist : Vector3.UnitY;
        float depth = ra + rb - dist;
        if (depth < -margin)
        {
            return 0;
        }
        output[0] = new ContactPoint { PointA = pa + n * ra, PointB = pb - n * rb, Normal = n, Depth = depth };
        return 1;
    }

    /// <summary>A sphere or capsule A against box B: its end points, and the point of its segment nearest the box.</summary>
    private static int RoundBox(in WorldShape a, in WorldShape box, float margin, Span<ContactPoint> output)
    {
        if (a.HalfSegment <= 0f)
        {
            return SphereBox(a.Center, a.Radius, box, margin, output);
        }
        var s0 = a.SegmentA;
        var s1 = a.SegmentB;
        int count = SphereBox(s0, a.Radius, box, margin, output);
        count += SphereBox(s1, a.Radius, box, margin, output[count..]);
        float t = NearestOnSegmentToBox(s0, s1, box);
        if (t > 0.05f && t < 0.95f)
        {
            count += SphereBox(Vector3.Lerp(s0, s1, t), a.Radius, box, margin, output[count..]);
        }
        return count;
    }

    private static int SphereBox(Vector3 c, float r, in WorldShape box, float margin, Span<ContactPoint> output)
    {
        var q = box.ClosestOnBox(c);
        var d = q - c;
        float dist2 = d.LengthSquared();
        if (dist2 > 1e-12f)
        {
            float dist = MathF.Sqrt(dist2);
            float depth = r - dist;
            if (depth < -margin)
            {
                return 0;
            }
            var n = d / dist;
            output[0] = new ContactPoint { PointA = c + n * r, PointB = q, Normal = n, Depth = depth };
            return 1;
        }
        // The centre is inside the box: leave through the nearest face.
        var local = c - box.Center;
        int best = 0;
        float bestGap = float.MaxValue;
        float sign = 1f;
        for (int i = 0; i < 3; i++)
        {
            float x = Vector3.Dot(local, box.Axis(i));
            float gap = box.HalfOf(i) - MathF.Abs(x);
            if (gap < bestGap)
            {
                bestGap = gap;
                best = i;
                sign = x >= 0f ? 1f : -1f;
            }
        }
        var face = box.Axis(best) * sign;
        output[0] = new ContactPoint { PointA = c - face * r, PointB = c + face * bestGap, Normal = -face, Depth = r + bestGap };
        return 1;
    }

    /// <summary>Where along the segment (0..1) it comes nearest the box; the distance is convex along a line.</summary>
    private static float NearestOnSegmentToBox(Vector3 s0, Vector3 s1, in WorldShape box)
    {
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 24; i++)
        {
            float m1 = lo + (hi - lo) / 3f;
            float m2 = hi - (hi - lo) / 3f;
            var p1 = Vector3.Lerp(s0, s1, m1);
            var p2 = Vector3.Lerp(s0, s1, m2);
            if (Vector3.DistanceSquared(p1, box.ClosestOnBox(p1)) <= Vector3.DistanceSquared(p2, box.ClosestOnBox(p2)))
            {
                hi = m2;
            }
            else
            {
                lo = m1;
            }
        }
        return (lo + hi) * 0.5f;
    }

    /// <summary>
    /// The largest separation over the 15 axes (below 0 while overlapping), with the axis it was found on:
    /// kind 0 a face of A, 1 a face of B, 2 an edge pair (i of A, j of B). The axis points from A to B.
    /// </summary>
    private static float BoxBoxSeparation(in WorldShape a, in WorldShape b, out Vector3 axis, out int kind, out int ia, out int ib)
    {
        var d = b.Center - a.Center;
        float bestFace = float.MinValue;
        axis = Vector3.UnitY;
        kind = 0;
        ia = 0;
        ib = 0;
        for (int i = 0; i < 3; i++)
        {
            var l = a.Axis(i);
            float s = MathF.Abs(Vector3.Dot(d, l)) - a.HalfOf(i) - Project(b, l);
            if (s > bestFace)
            {
                bestFace = s;
                axis = l;
                kind = 0;
                ia = i;
            }
        }
        for (int j = 0; j < 3; j++)
        {
            var l = b.Axis(j);
            float s = MathF.Abs(Vector3.Dot(d, l)) - b.HalfOf(j) - Project(a, l);
            // A's faces win ties, so a resting pair keeps one reference face from step to step.
            if (s > bestFace + 1e-4f)
            {
                bestFace = s;
                axis = l;
                kind = 1;
                ib = j;
            }
        }
        float best = bestFace;
        if (bestFace > 0f)
        {
            // Separated along a face axis already; no need for the edges.
            axis = Vector3.Dot(d, axis) < 0f ? -axis : axis;
            return bestFace;
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var l = Vector3.Cross(a.Axis(i), b.Axis(j));
                float len = l.Length();
                if (len < 1e-4f)
                {
                    continue;
                }
                l /= len;
                float s = MathF.Abs(Vector3.Dot(d, l)) - Project(a, l) - Project(b, l);
                if (s > best + EdgeBias && s > bestFace + EdgeBias)
                {
                    best = s;
                    axis = l;
                    kind = 2;
                    ia = i;
                    ib = j;
                }
            }
        }
        axis = Vector3.Dot(d, axis) < 0f ? -axis : axis;
        return best;
    }

    private static float Project(in WorldShape box, Vector3 l) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, l))
        + box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, l))
        + box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, l));

    private static int BoxBox(in WorldShape a, in WorldShape b, float margin, Span<ContactPoint> output)
    {
        float sep = BoxBoxSeparation(a, b, out var n, out int kind, out int ia, out int ib);
        if (sep > margin)
        {
            return 0;
        }
        if (kind == 2)
        {
            return EdgeEdge(a, b, n, ia, ib, output);
        }
        if (kind == 0)
        {
            return FaceContacts(a, ia, n, b, margin, referenceIsA: true, output);
        }
        return FaceContacts(b, ib, -n, a, margin, referenceIsA: false, output);
    }

    private static int EdgeEdge(in WorldShape a, in WorldShape b, Vector3 n, int ia, int ib, Span<ContactPoint> output)
    {
        // The edge of A furthest along n, the edge of B furthest against it.
        var pa = a.Center;
        var pb = b.Center;
        for (int k = 0; k < 3; k++)
        {
            if (k != ia)
            {
                var ax = a.Axis(k);
                pa += ax * (a.HalfOf(k) * (Vector3.Dot(ax, n) >= 0f ? 1f : -1f));
            }
            if (k != ib)
            {
                var bx = b.Axis(k);
                pb += bx * (b.HalfOf(k) * (Vector3.Dot(bx, n) >= 0f ? -1f : 1f));
            }
        }
        var ea = a.Axis(ia) * a.HalfOf(ia);
        var eb = b.Axis(ib) * b.HalfOf(ib);
        ClosestOnSegments(pa - ea, pa + ea, pb - eb, pb + eb, out var ca, out var cb);
        output[0] = new ContactPoint { PointA = ca, PointB = cb, Normal = n, Depth = Vector3.Dot(ca - cb, n) };
        return 1;
    }

    /// <summary>
    /// Clips the face of the incident box that faces the reference box against the reference face
    /// <paramref name="k"/> (outward normal <paramref name="normal"/>, towards the incident box).
    /// </summary>
    private static int FaceContacts(in WorldShape reference, int k, Vector3 normal, in WorldShape incident, float margin, bool referenceIsA, Span<ContactPoint> output)
    {
        var faceCenter = reference.Center + normal * reference.HalfOf(k);
        int ku = (k + 1) % 3;
        int kv = (k + 2) % 3;
        var u = reference.Axis(ku);
        var v = reference.Axis(kv);
        float hu = reference.HalfOf(ku);
        float hv = reference.HalfOf(kv);

        int j = 0;
        float most = -1f;
        for (int i = 0; i < 3; i++)
        {
            float dot = MathF.Abs(Vector3.Dot(incident.Axis(i), normal));
            if (dot > most)
            {
                most = dot;
                j = i;
            }
        }
        var jn = incident.Axis(j);
        var ic = incident.Center + jn * (incident.HalfOf(j) * (Vector3.Dot(jn, normal) > 0f ? -1f : 1f));
        var e1 = incident.Axis((j + 1) % 3) * incident.HalfOf((j + 1) % 3);
        var e2 = incident.Axis((j + 2) % 3) * incident.HalfOf((j + 2) % 3);

        Span<Vector3> poly = stackalloc Vector3[16];
        Span<Vector3> next = stackalloc Vector3[16];
        poly[0] = ic + e1 + e2;
        poly[1] = ic - e1 + e2;
        poly[2] = ic - e1 - e2;
        poly[3] = ic + e1 - e2;
        int count = 4;
        count = Clip(poly, count, next, u, Vector3.Dot(u, faceCenter) + hu);
        count = Clip(next, count, poly, -u, -Vector3.Dot(u, faceCenter) + hu);
        count = Clip(poly, count, next, v, Vector3.Dot(v, faceCenter) + hv);
        count = Clip(next, count, poly, -v, -Vector3.Dot(v, faceCenter) + hv);

        Span<ContactPoint> found = stackalloc ContactPoint[16];
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var p = poly[i];
            float above = Vector3.Dot(p - faceCenter, normal);
            if (-above < -margin)
            {
                continue;
            }
            var onReference = p - normal * above;
            found[kept++] = referenceIsA
                ? new ContactPoint { PointA = onReference, PointB = p, Normal = normal, Depth = -above }
                : new ContactPoint { PointA = p, PointB = onReference, Normal = -normal, Depth = -above };
        }
        return Reduce(found[..kept], u, v, output);
    }

    /// <summary>Keeps the polygon's side of the plane dot(n, p) &lt;= offset.</summary>
    private static int Clip(Span<Vector3> input, int count, Span<Vector3> output, Vector3 n, float offset)
    {
        int outCount = 0;
        for (int i = 0; i < count; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % count];
            float dp = Vector3.Dot(n, p) - offset;
            float dq = Vector3.Dot(n, q) - offset;
            if (dp <= 0f)
            {
                output[outCount++] = p;
            }
            if ((dp < 0f && dq > 0f) || (dp > 0f && dq < 0f))
            {
                output[outCount++] = Vector3.Lerp(p, q, dp / (dp - dq));
            }
        }
        return outCount;
    }

    /// <summary>At most four points: the extremes along the face's two axes, which span the patch.</summary>
    private static int Reduce(Span<ContactPoint> found, Vector3 u, Vector3 v, Span<ContactPoint> output)
    {
        if (found.Length <= MaxPoints)
        {
            found.CopyTo(output);
            return found.Length;
        }
        Span<int> pick = stackalloc int[4];
        pick[0] = Extreme(found, u);
        pick[1] = Extreme(found, -u);
        pick[2] = Extreme(found, v);
        pick[3] = Extreme(found, -v);
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            bool seen = false;
            for (int k = 0; k < i; k++)
            {
                seen |= pick[k] == pick[i];
            }
            if (!seen)
            {
                output[n++] = found[pick[i]];
            }
        }
        return n;
    }

    private static int Extreme(Span<ContactPoint> found, Vector3 dir)
    {
        int best = 0;
        float most = float.MinValue;
        for (int i = 0; i < found.Length; i++)
        {
            float d = Vector3.Dot(found[i].PointB + found[i].PointA, dir);
            if (d > most)
            {
                most = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The closest points of segments p1-q1 and p2-q2 (Ericson 5.1.9).</summary>
    public static void ClosestOnSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }
}
