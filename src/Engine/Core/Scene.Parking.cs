namespace SumSprint.Engine;

// Parking: a far part of a long level kept in the scene but out of every frame's work.
public sealed partial class Scene
{
    // Components parked since the end of the last frame, still in the per-frame lists.
    private readonly List<Component> _parking = new(256);

    /// <summary>
    /// Parks <paramref name="obj"/> and everything below it: the objects stay in the scene, active, found by
    /// searches and started as usual, but get no Update or LateUpdate, take no part in physics and are not
    /// drawn, until <see cref="Unpark"/>. Whatever they would have done meanwhile is theirs to catch up.
    /// It is meant for the world: the screens (canvases) do not take part and go on as they are.
    /// The lists let them go at the end of the frame, all parked objects in one pass.
    /// </summary>
    public void Park(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Parked && !c.IsDestroyed)
            {
                c.Parked = true;
                _parking.Add(c);
            }
        }
        var t = obj.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            Park(t.GetChild(i).gameObject);
        }
    }

    /// <summary>Takes <paramref name="obj"/> and everything below it back into every frame's work, each in its old place.</summary>
    public void Unpark(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Parked)
            {
                continue;
            }
            c.Parked = false;
            if (c.ParkedOut && !c.IsDestroyed)
            {
                c.ParkedOut = false;
                for (int k = 0; k < _systems.Count; k++)
                {
                    (_systems[k] as IParkingSystem)?.OnComponentUnparked(c);
                }
                _moments.Unpark(c);
            }
        }
        var t = obj.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            Unpark(t.GetChild(i).gameObject);
        }
    }

    private void FlushParking()
    {
        if (_parking.Count == 0)
        {
            return;
        }
        for (int k = 0; k < _systems.Count; k++)
        {
            (_systems[k] as IParkingSystem)?.OnComponentsParked();
        }
        _moments.PruneParked();
        for (int i = 0; i < _parking.Count; i++)
        {
            var c = _parking[i];
            // One unparked again within the frame never left.
            c.ParkedOut = c.Parked;
        }
        _parking.Clear();
    }
}
