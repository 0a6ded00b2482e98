namespace SumSprint.Engine;

/// <summary>
/// The state a replay's checkpoints compare, in named parts so a difference says where it lies: the
/// clock and the random source, the objects of the world (every transform, active flag and enabled
/// component: the runner's pose among them), the screens, the physics bodies, the store, and whatever
/// parts the game adds. Walks lists in their own order, which is creation order, never a hash order.
/// Allocates nothing.
/// </summary>
public sealed class StateHash
{
    private readonly Scene _scene;
    private readonly TrackedStore? _store;
    private readonly IStateHashPart[] _gameParts;
    private readonly string[] _names;

    public StateHash(Scene scene, TrackedStore? store = null, params IStateHashPart[] gameParts)
    {
        _scene = scene;
        _store = store;
        _gameParts = gameParts;
        var names = new List<string> { "clock", "objects", "screens", "physics" };
        if (store is not null)
        {
            names.Add("store");
        }
        names.AddRange(gameParts.Select(p => p.Name));
        _names = names.ToArray();
    }

    public IReadOnlyList<string> PartNames => _names;

    /// <summary>Writes one 32-bit hash per part, in <see cref="PartNames"/>' order.</summary>
    public void Compute(Span<uint> parts)
    {
        int at = 0;
        parts[at++] = Clock();
        var objects = new StateHasher();
        var screens = new StateHasher();
        // Indexed loops throughout: a foreach over the read-only lists would allocate an enumerator each.
        var roots = _scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            Walk(roots[i], ref objects, ref screens);
        }
        parts[at++] = objects.Folded;
        parts[at++] = screens.Folded;
        parts[at++] = Physics();
        if (_store is not null)
        {
            parts[at++] = _store.StateHash;
        }
        foreach (var part in _gameParts)
        {
            var hasher = new StateHasher();
            part.AddTo(ref hasher);
            parts[at++] = hasher.Folded;
        }
    }

    private uint Clock()
    {
        var h = new StateHasher();
        var time = _scene.Time;
        h.Add(time.frameCount);
        h.Add(time.time);
        h.Add(time.unscaledTime);
        h.Add(time.timeScale);
        _scene.Random.AddTo(ref h);
        return h.Folded;
    }

    private uint Physics()
    {
        var h = new StateHasher();
        var bodies = _scene.Physics.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            h.Add(body.velocity);
            h.Add(body.angularVelocity);
            h.Add(body.IsSleeping);
            h.Add(body.isKinematic);
        }
        return h.Folded;
    }

    private static void Walk(GameObject obj, ref StateHasher objects, ref StateHasher screens)
    {
        var rect = obj.GetComponent<RectTransform>();
        if (rect is null)
        {
            AddObject(obj, ref objects);
        }
        else
        {
            AddScreenElement(obj, rect, ref screens);
        }
        var t = obj.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            Walk(t.GetChild(i).gameObject, ref objects, ref screens);
        }
    }

    private static void AddObject(GameObject obj, ref StateHasher h)
    {
        h.Add(obj.activeSelf);
        h.Add(obj.transform.localPosition);
        h.Add(obj.transform.localRotation);
        h.Add(obj.transform.localScale);
        AddEnabled(obj, ref h);
    }

    private static void AddScreenElement(GameObject obj, RectTransform rect, ref StateHasher h)
    {
        h.Add(obj.activeSelf);
        h.Add(rect.anchoredPosition);
        h.Add(rect.sizeDelta);
        h.Add(obj.transform.localScale);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            h.Add(c.enabled);
            switch (c)
            {
                case UiText text:
                    h.Add(text.text);
                    break;
                case UiImage image:
                    h.Add(image.color.R | (image.color.G << 8) | (image.color.B << 16) | (image.color.A << 24));
                    h.Add(image.sprite);
                    break;
                case Button button:
                    h.Add(button.interactable);
                    break;
            }
        }
    }

    private static void AddEnabled(GameObject obj, ref StateHasher h)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            h.Add(components[i].enabled);
        }
    }
}
