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
        var rect = RectOf(obj.Components);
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
        h.Add(LocalHash(obj.transform));
        AddEnabled(obj, ref h);
    }

    /// <summary>The transform's local values hashed, taken again only when its version says they may have changed.</summary>
    private static ulong LocalHash(Transform t)
    {
        if (t.HashedVersion != t.Version)
        {
            var local = new StateHasher();
            local.Add(t.localPosition);
            local.Add(t.localRotation);
            local.Add(t.localScale);
            t.HashedLocal = local.Value;
            t.HashedVersion = t.Version;
        }
        return t.HashedLocal;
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

    /// <summary>The object's screen rectangle, if it has one (as <c>GetComponent</c> finds it), in one indexed pass.</summary>
    private static RectTransform? RectOf(IReadOnlyList<Component> components)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is RectTransform rect && !rect.IsDestroyed)
            {
                return rect;
            }
        }
        return null;
    }

    /// <summary>The components' enabled flags, 64 to a word, after their number.</summary>
    private static void AddEnabled(GameObject obj, ref StateHasher h)
    {
        var components = obj.Components;
        h.Add(components.Count);
        ulong bits = 0;
        for (int i = 0; i < components.Count; i++)
        {
            bits |= (components[i].enabled ? 1UL : 0UL) << (i & 63);
            if ((i & 63) == 63)
            {
                h.Add(bits);
                bits = 0;
            }
        }
        h.Add(bits);
    }
}
