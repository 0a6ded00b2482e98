namespace SumSprint.Engine;

/// <summary>
/// The contact events: the pairs of triggers overlapping and of solid shapes touching after each step,
/// kept sorted by creation order beside the last step's, so a pair that is new (it began this step) is
/// found by one walk of both lists, in the same order every run. The new pairs get their entry callbacks:
/// a trigger entry, or a collision entry where a solid pair began touching.
/// </summary>
internal sealed class ContactEvents(Scene scene)
{
    private PairList _triggers = new();
    private PairList _lastTriggers = new();
    private PairList _touches = new();
    private PairList _lastTouches = new();
    private readonly List<ContactPair> _entered = new(64);
    private readonly List<ContactPair> _landed = new(64);
    private readonly Collision _collision = new();
    private bool _repeated;

    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int TriggerPairs => _lastTriggers.Count;

    /// <summary>This step's pairs start empty; the last step's are kept to compare with.</summary>
    public void BeginStep()
    {
        (_triggers, _lastTriggers) = (_lastTriggers, _triggers);
        (_touches, _lastTouches) = (_lastTouches, _touches);
        _triggers.Clear();
        _touches.Clear();
        _repeated = false;
    }

    /// <summary>
    /// This step ends as the last one did: the same pairs overlap and touch, and none is new. For a step in
    /// which nothing moved, no shape changed and nothing woke.
    /// </summary>
    public void RepeatLastStep()
    {
        _triggers.CopyFrom(_lastTriggers);
        _touches.CopyFrom(_lastTouches);
        _repeated = true;
    }

    public void Overlapping(ContactPair pair) => _triggers.Add(pair);

    public void Touching(ContactPair pair) => _touches.Add(pair);

    /// <summary>Whether the pair touched after the last step.</summary>
    public bool TouchedBefore(ContactPair pair) => _lastTouches.Contains(pair);

    public void EndStep()
    {
        if (_repeated)
        {
            return;
        }
        _triggers.Sort();
        _touches.Sort();
    }

    /// <summary>Sends the entries of the pairs that began this step: triggers first, then collisions, each in creation order.</summary>
    public void SendEntries()
    {
        if (_repeated)
        {
            return;
        }
        _entered.Clear();
        _landed.Clear();
        CollectNew(_triggers, _lastTriggers, _entered);
        CollectNew(_touches, _lastTouches, _landed);
        foreach (var pair in _entered)
        {
            SendTrigger(pair.A, pair.B);
            SendTrigger(pair.B, pair.A);
        }
        foreach (var pair in _landed)
        {
            SendCollision(pair.A, pair.B);
            SendCollision(pair.B, pair.A);
        }
        _entered.Clear();
        _landed.Clear();
    }

    /// <summary>Pairs of the sorted <paramref name="now"/> that the sorted <paramref name="before"/> lacks, in order.</summary>
    private static void CollectNew(PairList now, PairList before, List<ContactPair> into)
    {
        int k = 0;
        for (int i = 0; i < now.Count; i++)
        {
            var pair = now[i];
            while (k < before.Count && ContactPair.Compare(before[k], pair) < 0)
            {
                k++;
            }
            if (k < before.Count && ContactPair.Compare(before[k], pair) == 0)
            {
                continue;
            }
            into.Add(pair);
        }
    }

    private void SendTrigger(Collider self, Collider other)
    {
        var obj = self.gameObject;
        CallAll(obj, Moment.TriggerEnter, other, null);
        var body = self.attachedRigidbody?.gameObject;
        if (body is not null && !ReferenceEquals(body, obj))
        {
            CallAll(body, Moment.TriggerEnter, other, null);
        }
    }

    private void SendCollision(Collider self, Collider other)
    {
        var obj = self.gameObject;
        var body = self.attachedRigidbody?.gameObject;
        if (!ReferenceEquals(body, obj) && body is not null)
        {
            if (!ContactHandlers.Any(obj, Moment.CollisionEnter) && !ContactHandlers.Any(body, Moment.CollisionEnter))
            {
                return;
            }
        }
        else if (!ContactHandlers.Any(obj, Moment.CollisionEnter))
        {
            return;
        }
        var collision = _collision.With(other);
        CallAll(obj, Moment.CollisionEnter, null, collision);
        if (body is not null && !ReferenceEquals(body, obj))
        {
            CallAll(body, Moment.CollisionEnter, null, collision);
        }
    }

    private void CallAll(GameObject obj, Moment moment, Collider? other, Collision? collision)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        var components = obj.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            // Contacts reach switched-off components too, so one can switch itself on in answer; not the unborn.
            if (c.Awoken && !c.IsDestroyed && ContactHandlers.Handles(c, moment))
            {
                scene.Call(c, moment, other, collision);
            }
        }
    }
}
