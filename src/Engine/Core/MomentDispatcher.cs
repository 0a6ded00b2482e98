namespace SumSprint.Engine;

/// <summary>
/// Calls the moments of every component: the wake-up (Awake, OnEnable) when a component joins an active
/// object, the start queue, the Update and LateUpdate lists (only of classes that override them, by
/// execution order then creation), enable and active changes, the pause notice, and the teardown at
/// destruction. Every call goes through the scene's <see cref="CallGuard"/>.
/// </summary>
internal sealed class MomentDispatcher(CallGuard guard)
{
    private readonly List<Component> _pendingStart = new();
    private readonly MomentList _updates = new();
    private readonly MomentList _lateUpdates = new();
    private readonly List<Component> _pendingAwake = new();

    // Where each open deferral's components begin in _pendingAwake. A template instantiated from inside an
    // Awake wakes only its own components, not the rest of the outer template (which would otherwise get
    // OnEnable, even the one still inside its Awake, before the outer flush reached them).
    private readonly Stack<int> _awakeMarks = new();

    private readonly SnapshotBuffer<Component> _snapshot = new(64);
    private int _deferAwake;
    private long _sequence;

    public void Register(Component c)
    {
        c.Sequence = _sequence++;
        c.Moments = MomentInfo.Of(c.GetType());
        c.ExecutionOrder = c.Moments.Order;
        if (_deferAwake > 0)
        {
            _pendingAwake.Add(c);
        }
        else
        {
            WakeIfActive(c);
        }
    }

    public void BeginDeferAwake()
    {
        _awakeMarks.Push(_pendingAwake.Count);
        _deferAwake++;
    }

    public void EndDeferAwake()
    {
        _deferAwake--;
        int from = _awakeMarks.Pop();
        if (_deferAwake > 0)
        {
            // An outer deferral still holds them; they wake when it ends.
            return;
        }
        for (int i = from; i < _pendingAwake.Count; i++)
        {
            WakeIfActive(_pendingAwake[i]);
        }
        _pendingAwake.RemoveRange(from, _pendingAwake.Count - from);
    }

    // ---------------------------------------------------------------- the frame's moments

    public void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }
        _pendingStart.Sort(MomentList.Compare);
        using var walk = _snapshot.Of(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in walk.Items)
        {
            c.StartQueued = false;
            // One that is off now is queued again when it is first enabled in an active object.
            if (c.IsDestroyed || c.Started || !c.isActiveAndEnabled)
            {
                continue;
            }
            c.Started = true;
            if (c.Moments.Has(Moment.Start))
            {
                Call(c, Moment.Start);
            }
        }
    }

    public void RunUpdates() => Run(_updates, Moment.Update);

    public void RunLateUpdates() => Run(_lateUpdates, Moment.LateUpdate);

    private void Run(MomentList list, Moment moment)
    {
        using var walk = _snapshot.Of(list.Items);
        foreach (var c in walk.Items)
        {
            if (c.Started && !c.Parked && c.isActiveAndEnabled)
            {
                Call(c, moment);
            }
        }
    }

    /// <summary>Sends the pause or resume notice to every active component below <paramref name="obj"/>.</summary>
    public void NotifyPause(GameObject obj, bool paused)
    {
        if (!obj.activeSelf || obj.IsDestroyed)
        {
            return;
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.isActiveAndEnabled)
            {
                Call(c, paused ? Moment.PauseOn : Moment.PauseOff);
            }
        }
        var t = obj.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            NotifyPause(t.GetChild(i).gameObject, paused);
        }
    }

    /// <summary>The one way a moment is called.</summary>
    public void Call(Component c, Moment moment, Collider? other = null, Collision? collision = null)
    {
        try
        {
            switch (moment)
            {
                case Moment.Awake: c.Awake(); break;
                case Moment.OnEnable: c.OnEnable(); break;
                case Moment.Start: c.Start(); break;
                case Moment.Update: c.Update(); break;
                case Moment.LateUpdate: c.LateUpdate(); break;
                case Moment.OnDisable: c.OnDisable(); break;
                case Moment.OnDestroy: c.OnDestroy(); break;
                case Moment.TriggerEnter: ((ITriggerEnterHandler)c).OnTriggerEnter(other!); break;
                case Moment.CollisionEnter: ((ICollisionEnterHandler)c).OnCollisionEnter(collision!); break;
                case Moment.Tap: ((ITapHandler)c).OnTap(); break;
                case Moment.PauseOn: c.OnApplicationPause(true); break;
                case Moment.PauseOff: c.OnApplicationPause(false); break;
                case Moment.TriggerStay: ((ITriggerStayHandler)c).OnTriggerStay(other!); break;
                case Moment.TriggerExit: ((ITriggerExitHandler)c).OnTriggerExit(other!); break;
                case Moment.CollisionStay: ((ICollisionStayHandler)c).OnCollisionStay(collision!); break;
                case Moment.CollisionExit: ((ICollisionExitHandler)c).OnCollisionExit(collision!); break;
            }
        }
        catch (Exception ex)
        {
            guard.Report(c, MomentInfo.Name(moment), ex);
        }
    }

    // ---------------------------------------------------------------- enable and active

    private void WakeIfActive(Component c)
    {
        if (c.IsDestroyed || c.gameObject.DestroyPending || !c.gameObject.activeInHierarchy)
        {
            return;
        }
        if (!c.Awoken)
        {
            c.Awoken = true;
            var info = c.Moments;
            if (info.Has(Moment.Update))
            {
                _updates.Insert(c);
            }
            if (info.Has(Moment.LateUpdate))
            {
                _lateUpdates.Insert(c);
            }
            QueueStart(c);
            if (info.Has(Moment.Awake))
            {
                Call(c, Moment.Awake);
            }
        }
        if (c.enabled && !c.EnabledCalled && !c.IsDestroyed && c.gameObject.activeInHierarchy)
        {
            c.EnabledCalled = true;
            QueueStart(c);
            Call(c, Moment.OnEnable);
        }
    }

    private void QueueStart(Component c)
    {
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStart.Add(c);
        }
    }

    public void OnComponentEnabledChanged(Component c)
    {
        if (!c.Awoken || c.IsDestroyed)
        {
            return;
        }
        if (c.enabled)
        {
            WakeIfActive(c);
        }
        else if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Call(c, Moment.OnDisable);
        }
    }

    public void OnHierarchyActiveChanged(GameObject obj, bool active)
    {
        // Walk the subtree; children that are inactive themselves did not change.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (active)
            {
                WakeIfActive(c);
            }
            else if (c.EnabledCalled)
            {
                c.EnabledCalled = false;
                Call(c, Moment.OnDisable);
            }
        }
        var t = obj.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.activeSelf)
            {
                OnHierarchyActiveChanged(child, active);
            }
        }
    }

    // ---------------------------------------------------------------- teardown

    /// <summary>OnDisable and OnDestroy of everything below <paramref name="obj"/>, children first; collects what went.</summary>
    public void TearDown(GameObject obj, List<Component> destroyed)
    {
        var t = obj.transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).gameObject;
            if (!child.IsDestroyed)
            {
                TearDown(child, destroyed);
            }
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.EnabledCalled)
            {
                c.EnabledCalled = false;
                Call(c, Moment.OnDisable);
            }
            if (c.Awoken)
            {
                Call(c, Moment.OnDestroy);
            }
            c.IsDestroyed = true;
            destroyed.Add(c);
        }
        obj.IsDestroyed = true;
    }

    /// <summary>Drops the components destroyed this frame from the moment lists, in one pass each.</summary>
    public void Forget(IReadOnlyList<Component> destroyed)
    {
        if (destroyed.Count == 0)
        {
            return;
        }
        _updates.RemoveDestroyed();
        _lateUpdates.RemoveDestroyed();
    }

    /// <summary>Drops the parked components from the Update and LateUpdate lists, in one pass each.</summary>
    public void PruneParked()
    {
        _updates.RemoveParked();
        _lateUpdates.RemoveParked();
    }

    /// <summary>Puts an unparked component back in its place in the lists it was ticked in.</summary>
    public void Unpark(Component c)
    {
        if (!c.Awoken || c.IsDestroyed)
        {
            return;
        }
        if (c.Moments.Has(Moment.Update))
        {
            _updates.Insert(c);
        }
        if (c.Moments.Has(Moment.LateUpdate))
        {
            _lateUpdates.Insert(c);
        }
    }

    public void Clear() => _pendingStart.Clear();
}
