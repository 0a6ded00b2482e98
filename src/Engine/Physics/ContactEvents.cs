namespace SumSprint.Engine;

/// <summary>
/// The contact events: the pairs of triggers overlapping and of solid shapes touching after each step,
/// kept sorted by creation order beside the last step's, so a pair that is new (it began this step) is
/// found by one walk of both lists, in the same order every run. The new pairs get their entry callbacks:
/// a trigger entry, or a collision entry where a solid pair began touching. Where a component in the scene
/// listens for more, the pairs in both lists get a stay and the pairs only in the last step's an exit.
/// </summary>
internal sealed class ContactEvents(Scene scene)
{
    private PairList _triggers = new();
    private PairList _lastTriggers = new();
    private PairList _touches = new();
    private PairList _lastTouches = new();
    // Scratch lists, refilled at each send: the pairs that began (for the entries) or went on (for the stays).
    private readonly List<ContactPair> _triggerPairs = new(64);
    private readonly List<ContactPair> _touchPairs = new(64);
    private readonly List<ContactPair> _triggersEnded = new(64);
    private readonly List<ContactPair> _touchesEnded = new(64);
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
        _triggerPairs.Clear();
        _touchPairs.Clear();
        CollectNew(_triggers, _lastTriggers, _triggerPairs);
        CollectNew(_touches, _lastTouches, _touchPairs);
        SendTriggers(_triggerPairs, Moment.TriggerEnter);
        SendCollisions(_touchPairs, Moment.CollisionEnter);
        _triggerPairs.Clear();
        _touchPairs.Clear();
    }

    /// <summary>
    /// After the entries: the pairs that go on (overlapping or touching after this step as after the last)
    /// and then the pairs that ended, triggers before collisions, each in creation order.
    /// </summary>
    public void SendStaysAndExits()
    {
        _triggerPairs.Clear();
        _touchPairs.Clear();
        _triggersEnded.Clear();
        _touchesEnded.Clear();
        CollectKeptAndEnded(_triggers, _lastTriggers, _triggerPairs, _triggersEnded);
        CollectKeptAndEnded(_touches, _lastTouches, _touchPairs, _touchesEnded);
        SendTriggers(_triggerPairs, Moment.TriggerStay);
        SendCollisions(_touchPairs, Moment.CollisionStay);
        SendTriggers(_triggersEnded, Moment.TriggerExit);
        SendCollisions(_touchesEnded, Moment.CollisionExit);
        _triggerPairs.Clear();
        _touchPairs.Clear();
        _triggersEnded.Clear();
        _touchesEnded.Clear();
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

    /// <summary>
    /// One walk of the sorted lists: pairs in both go to <paramref name="kept"/>, pairs only in
    /// <paramref name="before"/> to <paramref name="ended"/>, each in order.
    /// </summary>
    private static void CollectKeptAndEnded(PairList now, PairList before, List<ContactPair> kept, List<ContactPair> ended)
    {
        int i = 0;
        for (int k = 0; k < before.Count; k++)
        {
            var pair = before[k];
            while (i < now.Count && ContactPair.Compare(now[i], pair) < 0)
            {
                i++;
            }
            if (i < now.Count && ContactPair.Compare(now[i], pair) == 0)
            {
                kept.Add(pair);
            }
            else
            {
                ended.Add(pair);
            }
        }
    }

    private void SendTriggers(List<ContactPair> pairs, Moment moment)
    {
        foreach (var pair in pairs)
        {
            SendTrigger(pair.A, pair.B, moment);
            SendTrigger(pair.B, pair.A, moment);
        }
    }

    private void SendCollisions(List<ContactPair> pairs, Moment moment)
    {
        foreach (var pair in pairs)
        {
            SendCollision(pair.A, pair.B, moment);
            SendCollision(pair.B, pair.A, moment);
        }
    }

    private void SendTrigger(Collider self, Collider other, Moment moment)
    {
        var obj = self.gameObject;
        CallAll(obj, moment, other, null);
        var body = self.attachedRigidbody?.gameObject;
        if (body is not null && !ReferenceEquals(body, obj))
        {
            CallAll(body, moment, other, null);
        }
    }

    private void SendCollision(Collider self, Collider other, Moment moment)
    {
        var obj = self.gameObject;
        var body = self.attachedRigidbody?.gameObject;
        if (!ReferenceEquals(body, obj) && body is not null)
        {
            if (!ContactHandlers.Any(obj, moment) && !ContactHandlers.Any(body, moment))
            {
                return;
            }
        }
        else if (!ContactHandlers.Any(obj, moment))
        {
            return;
        }
        var collision = _collision.With(other);
        CallAll(obj, moment, null, collision);
        if (body is not null && !ReferenceEquals(body, obj))
        {
            CallAll(body, moment, null, collision);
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
