using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// Between the bodies the game sees and the solver's state: at the start of a step every body reads its
/// transform (a kinematic one gets its velocity from the pose change), its forces, freezes and masses; at
/// the end the moving bodies write their poses back.
/// </summary>
internal static class BodySync
{
    public static void Read(List<Rigidbody> bodies, long step, float stepTime, double now)
    {
        foreach (var body in bodies)
        {
            ref var b = ref body.State;
            b.Movable = false;
            if (!body.isActiveAndEnabled)
            {
                continue;
            }
            var t = body.transform;
            b.X = t.position;
            b.Q = t.rotation;
            b.SyncedStep = step;
            b.InertiaSet = false;
            b.Placed = b.PlacePending;
            b.PlacePending = false;
            if (body.isKinematic)
            {
                b.PendingForce = Vector3.Zero;
                DeriveKinematicVelocity(ref b, now);
                continue;
            }
            var c = body.constraints;
            b.PositionMask = new Vector3(
                (c & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
                (c & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
                (c & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);
            b.RotationMask = new Vector3(
                (c & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
                (c & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
                (c & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);
            b.InvMass = 1f / body.mass;
            if (b.PendingForce != Vector3.Zero)
            {
                b.V += b.PendingForce * (b.InvMass * stepTime);
                b.PendingForce = Vector3.Zero;
                body.WakeUp();
            }
            b.V *= b.PositionMask;
            b.W *= b.RotationMask;
            b.Movable = !b.Sleeping && (c & RigidbodyConstraints.FreezeAll) != RigidbodyConstraints.FreezeAll;
        }
    }

    /// <summary>
    /// A body moved by its transform gets the velocity of its pose change over the game time between two
    /// looks, however far it went; a placed body starts afresh from its new pose, standing still.
    /// </summary>
    private static void DeriveKinematicVelocity(ref BodyState b, double now)
    {
        if (!b.HasKinematicPose || b.Placed)
        {
            b.HasKinematicPose = true;
            b.V = Vector3.Zero;
            b.W = Vector3.Zero;
        }
        else
        {
            float dt = (float)(now - b.KinematicTime);
            // Several steps in one frame see one pose: keep the velocity the first of them found.
            if (dt <= 1e-6f)
            {
                return;
            }
            b.V = (b.X - b.KinematicPosition) / dt;
            b.W = BodyState.AngularVelocity(b.KinematicRotation, b.Q, dt);
        }
        b.KinematicPosition = b.X;
        b.KinematicRotation = b.Q;
        b.KinematicTime = now;
    }

    /// <summary>
    /// A dynamic body of the step that the broad phase found no shape for (<see cref="SetInertia(Rigidbody, in WorldShape)"/>
    /// gives the others that of their first) turns as a ball of half a metre.
    /// </summary>
    public static void SetMissingInertia(List<Rigidbody> bodies, long step)
    {
        foreach (var b in bodies)
        {
            if (b.State.SyncedStep == step && !b.isKinematic && !b.State.InertiaSet)
            {
                var ball = new WorldShape { Kind = ShapeKind.Sphere, Radius = 0.5f };
                SetInertia(b, ball);
            }
        }
    }

    public static void SetInertia(Rigidbody b, in WorldShape s)
    {
        float m = b.mass;
        Vector3 inertia;
        switch (s.Kind)
        {
            case ShapeKind.Box:
                var size = s.Half * 2f;
                var sq = size * size;
                inertia = new Vector3(sq.Y + sq.Z, sq.X + sq.Z, sq.X + sq.Y) * (m / 12f);
                break;
            case ShapeKind.Sphere:
                inertia = new Vector3(0.4f * m * s.Radius * s.Radius);
                break;
            default:
                float r2 = s.Radius * s.Radius;
                float len = s.HalfSegment * 2f + s.Radius * 2f;
                float across = m * (3f * r2 + len * len) / 12f;
                inertia = new Vector3(across, 0.5f * m * r2, across);
                break;
        }
        b.State.InvInertiaLocal = new Vector3(1f / MathF.Max(inertia.X, 1e-6f), 1f / MathF.Max(inertia.Y, 1e-6f), 1f / MathF.Max(inertia.Z, 1e-6f));
        b.State.InertiaSet = true;
    }

    /// <summary>The bodies the solver moved this step put their poses back on their transforms.</summary>
    public static void Write(List<Rigidbody> bodies)
    {
        foreach (var b in bodies)
        {
            if (b.State.Movable)
            {
                var t = b.transform;
                t.position = b.State.X;
                t.rotation = b.State.Q;
            }
        }
    }
}
