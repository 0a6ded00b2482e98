using System.Numerics;
using System.Runtime.InteropServices;

namespace SumSprint.Engine;

/// <summary>
/// What the physics keeps of one body: its motion, the pose the solver works on within a step, the masses
/// of the step, its sleep and the kinematic pose its velocity is read from. Kept in one place on the body,
/// so a stage reads and writes it without lookups and without touching what the game sees.
/// <para>Laid out by the runtime, as fields of a class are, so the flags pack together instead of each
/// padding out a vector's slot.</para>
/// </summary>
[StructLayout(LayoutKind.Auto)]
internal struct BodyState
{
    public static BodyState Initial => new()
    {
        Q = Quaternion.Identity,
        PrevQ = Quaternion.Identity,
        PositionMask = Vector3.One,
        RotationMask = Vector3.One,
        KinematicRotation = Quaternion.Identity,
        SyncedStep = -1,
    };

    /// <summary>A force given since the last step, applied over the next one.</summary>
    public Vector3 PendingForce;
    public Vector3 V;
    public Vector3 W;
    public bool Sleeping;

    /// <summary>Seconds the body has been calm; it sleeps at <see cref="PhysicsWorld.SleepDelay"/>.</summary>
    public float CalmTime;

    public Vector3 X;
    public Quaternion Q;

    /// <summary>The pose at the start of the current substep, from which the substep's velocity is read.</summary>
    public Vector3 PrevX;
    public Quaternion PrevQ;

    /// <summary>Moved by the solver in this step (dynamic, awake, not frozen in place).</summary>
    public bool Movable;
    public float InvMass;
    public Vector3 InvInertiaLocal;
    public Vector3 PositionMask;
    public Vector3 RotationMask;
    public bool InertiaSet;

    public bool HasKinematicPose;
    public Vector3 KinematicPosition;
    public Quaternion KinematicRotation;
    public double KinematicTime;

    /// <summary>Step number at which this body's state was last read from its transform.</summary>
    public long SyncedStep;

    /// <summary>Placed since the last step (<see cref="Rigidbody.PlaceAt"/>); the next step takes it over as <see cref="Placed"/>.</summary>
    public bool PlacePending;

    /// <summary>Placed before this step: its pose is new, not the end of a path.</summary>
    public bool Placed;

    public readonly Vector3 ApplyInvInertia(Vector3 v)
    {
        v *= RotationMask;
        var local = Vector3.Transform(v, Quaternion.Conjugate(Q)) * InvInertiaLocal;
        return Vector3.Transform(local, Q) * RotationMask;
    }

    /// <summary><paramref name="q"/> turned by the rotation vector <paramref name="angle"/> (axis times radians).</summary>
    public static Quaternion Rotated(Quaternion q, Vector3 angle)
    {
        float a = angle.Length();
        if (a < 1e-9f)
        {
            return q;
        }
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(angle / a, a) * q);
    }

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var dq = to * Quaternion.Conjugate(from);
        var w = new Vector3(dq.X, dq.Y, dq.Z) * (2f / dt);
        return dq.W >= 0f ? w : -w;
    }
}
