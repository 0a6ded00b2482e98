using System.Numerics;

namespace SumSprint.Engine;

/// <summary>A collider's volume in world space for one step: the narrow phase works on these alone.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;

    /// <summary>Box half extents.</summary>
    public Vector3 Half;

    /// <summary>Sphere or capsule radius.</summary>
    public float Radius;

    /// <summary>Half length of a capsule's inner segment (0 for a sphere).</summary>
    public float HalfSegment;

    public Vector3 Min;
    public Vector3 Max;

    /// <summary>How far the centre moved since the previous step; the path a trigger test sweeps.</summary>
    public Vector3 Delta;

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public readonly float HalfOf(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

    public readonly Vector3 SegmentA => Center - AxisY * HalfSegment;

    public readonly Vector3 SegmentB => Center + AxisY * HalfSegment;

    /// <summary>
    /// The collider's shape now, made afresh only when its transform or its sizes changed since the last
    /// time: most of a level's colliders stand still.
    /// </summary>
    public static WorldShape Current(Collider collider) => Refreshed(collider);

    /// <summary>The collider's kept shape, made afresh first when its transform or its sizes changed.</summary>
    public static ref readonly WorldShape Refreshed(Collider collider)
    {
        int version = collider.transform.Version;
        var dimensions = collider.Dimensions;
        if (collider.ShapeVersion != version || collider.ShapeCenter != collider.center || collider.ShapeDimensions != dimensions)
        {
            collider.Shape = Of(collider);
            collider.ShapeRevision++;
            collider.ShapeVersion = version;
            collider.ShapeCenter = collider.center;
            collider.ShapeDimensions = dimensions;
        }
        return ref collider.Shape;
    }

    public static WorldShape Of(Collider collider)
    {
        var t = collider.transform;
        var rotation = t.rotation;
        var scale = Vector3.Abs(t.lossyScale);
        var shape = new WorldShape
        {
            Center = t.TransformPoint(collider.center),
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        };
        Vector3 extent;
        switch (collider)
        {
            case BoxCollider box:
                shape.Kind = ShapeKind.Box;
                shape.Half = Vector3.Abs(box.size) * scale * 0.5f;
                extent = Vector3.Abs(shape.AxisX) * shape.Half.X + Vector3.Abs(shape.AxisY) * shape.Half.Y + Vector3.Abs(shape.AxisZ) * shape.Half.Z;
                break;
            case SphereCollider sphere:
                shape.Kind = ShapeKind.Sphere;
                shape.Radius = MathF.Abs(sphere.radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                extent = new Vector3(shape.Radius);
                break;
            case CapsuleCollider capsule:
                shape.Kind = ShapeKind.Capsule;
                shape.Radius = MathF.Abs(capsule.radius) * MathF.Max(scale.X, scale.Z);
                shape.HalfSegment = MathF.Max(MathF.Abs(capsule.height) * scale.Y * 0.5f - shape.Radius, 0f);
                extent = Vector3.Abs(shape.AxisY) * shape.HalfSegment + new Vector3(shape.Radius);
                break;
            default:
                throw new InvalidOperationException($"'{collider.name}': the physics knows no collider of type {collider.GetType().Name}.");
        }
        shape.Min = shape.Center - extent;
        shape.Max = shape.Center + extent;
        return shape;
    }

    /// <summary>The same volume moved by <paramref name="offset"/>.</summary>
    public readonly WorldShape Moved(Vector3 offset)
    {
        var s = this;
        s.Center += offset;
        s.Min += offset;
        s.Max += offset;
        return s;
    }

    /// <summary>The box point closest to <paramref name="p"/> (p itself when inside).</summary>
    public readonly Vector3 ClosestOnBox(Vector3 p)
    {
        var d = p - Center;
        return Center
            + AxisX * Math.Clamp(Vector3.Dot(d, AxisX), -Half.X, Half.X)
            + AxisY * Math.Clamp(Vector3.Dot(d, AxisY), -Half.Y, Half.Y)
            + AxisZ * Math.Clamp(Vector3.Dot(d, AxisZ), -Half.Z, Half.Z);
    }
}
