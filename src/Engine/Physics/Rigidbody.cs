using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// A body the physics moves. A kinematic body is moved by its transform (animation, code); the physics
/// reads its velocity off the pose change and lets it push others without being pushed. A force is spread
/// over the next physics step (velocity += force / mass × step); with no step in a frame it waits.
/// A body that stays still for half a second sleeps; a force, a new velocity or a change of its flags
/// wakes it, and so does a moving body that touches it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private RigidbodyConstraints _constraints;

    /// <summary>Slows the motion by this share per second (air and joint damping).</summary>
    public float drag;

    public float angularDrag = 0.05f;

    /// <summary>Bodies with the same group above 0 never collide with each other (the parts of one character).</summary>
    public int collisionGroup;

    public float mass
    {
        get => _mass;
        set
        {
            _mass = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(mass), value, $"'{name}': a body's mass must be above 0.");
            WakeUp();
        }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            // A fresh start for the pose the velocity is read from; a body let go keeps the velocity it had.
            State.HasKinematicPose = false;
            WakeUp();
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set => SetAndWake(ref _useGravity, value);
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set => SetAndWake(ref _constraints, value);
    }

    /// <summary>World velocity in units per second; a body set moving wakes.</summary>
    public Vector3 velocity
    {
        get => State.V;
        set => SetMotion(ref State.V, value);
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => State.W;
        set => SetMotion(ref State.W, value);
    }

    public bool IsSleeping => State.Sleeping;

    /// <summary>
    /// Puts the body at <paramref name="position"/> as a placement (a reset, a respawn), not a move: the next
    /// step takes the new pose as it is, with no path swept from the old one and no velocity read off the
    /// jump. The bodies below it (the parts of a character) are placed with it. A change of the transform
    /// itself is always a path, however long, so a fast drag cannot carry a body through what lies between.
    /// </summary>
    public void PlaceAt(Vector3 position)
    {
        transform.position = position;
        foreach (var body in GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            body.State.PlacePending = true;
        }
    }

    /// <summary>Adds a force in world axes, applied over one physics step.</summary>
    public void AddForce(Vector3 force)
    {
        State.PendingForce += force;
        WakeUp();
    }

    private void SetAndWake<T>(ref T field, T value) where T : struct
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            WakeUp();
        }
    }

    private void SetMotion(ref Vector3 field, Vector3 value)
    {
        field = value;
        if (value != Vector3.Zero)
        {
            WakeUp();
        }
    }

    public void WakeUp()
    {
        State.Sleeping = false;
        State.CalmTime = 0f;
    }

    public void Sleep()
    {
        State.Sleeping = true;
        State.V = Vector3.Zero;
        State.W = Vector3.Zero;
    }

    /// <summary>What the physics keeps of this body between and within steps.</summary>
    internal BodyState State = BodyState.Initial;
}
