namespace SumSprint.Engine;

// Parked objects (Scene.Park) are out of the step: their colliders and bodies leave its lists, so a step
// costs what is awake, and come back in creation order, so the step then runs as if they had never left.
public sealed partial class PhysicsWorld : IParkingSystem
{
    // A parked collider is treated as an inactive one: no path from where it was, no body moving it.
    private static readonly Predicate<Collider> ColliderParked = static c =>
    {
        if (!c.Parked)
        {
            return false;
        }
        c.HasPrev = false;
        return true;
    };

    private static readonly Predicate<Rigidbody> BodyParked = static b =>
    {
        if (!b.Parked)
        {
            return false;
        }
        b.State.Movable = false;
        // Woken, it starts from its caught-up pose, as a placed body does: no velocity from the stretch it slept.
        b.State.HasKinematicPose = false;
        return true;
    };

    public void OnComponentsParked()
    {
        if (_colliders.RemoveAll(ColliderParked) > 0)
        {
            _broadPhase.CollidersChanged();
        }
        _bodies.RemoveAll(BodyParked);
    }

    public void OnComponentUnparked(Component component)
    {
        if (component is Collider c)
        {
            CreationOrder.Insert(_colliders, c);
            _broadPhase.CollidersChanged();
        }
        else if (component is Rigidbody b)
        {
            CreationOrder.Insert(_bodies, b);
        }
    }
}
