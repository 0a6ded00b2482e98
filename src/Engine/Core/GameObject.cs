namespace SumSprint.Engine;

/// <summary>A node of the scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal GameObject(Scene scene, string name)
    {
        this.scene = scene;
        this.name = name;
        transform = new Transform(this);
    }

    public string name;
    public string tag = StandardTags.Untagged;
    public readonly Transform transform;
    public readonly Scene scene;

    /// <summary>True once Destroy was asked for; the object goes at the end of the frame.</summary>
    internal bool DestroyPending { get; set; }

    /// <summary>Destroy was asked for this object or one above it: it goes at the end of this frame.</summary>
    public bool IsDestroyPending
    {
        get
        {
            if (_lineageVersion != scene.LineageVersion)
            {
                ReadLineage();
            }
            return _destroyPending;
        }
    }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (_lineageVersion != scene.LineageVersion)
            {
                ReadLineage();
            }
            return _activeInHierarchy;
        }
    }

    // What the walk up the parents says, asked of every collider and body at every physics step: kept until
    // an object is switched on or off, moves to another parent or is destroyed (Scene.LineageVersion).
    private int _lineageVersion = -1;
    private bool _activeInHierarchy;
    private bool _destroyPending;

    private void ReadLineage()
    {
        _activeInHierarchy = true;
        _destroyPending = false;
        for (var t = transform; t is not null; t = t.parent)
        {
            var obj = t.gameObject;
            _activeInHierarchy &= obj._activeSelf;
            _destroyPending |= obj.DestroyPending || obj.IsDestroyed;
        }
        _lineageVersion = scene.LineageVersion;
    }

    internal IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        scene.LineageChanged();
        bool isActive = activeInHierarchy;
        if (wasActive != isActive)
        {
            scene.OnHierarchyActiveChanged(this, isActive);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        scene.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Components of type T on this object and everything below it, depth first in child order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        Collect(transform, found, includeInactive);
        return found.ToArray();
    }

    /// <summary>The same into <paramref name="results"/> (cleared first): a list the caller keeps costs no garbage.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Collect(transform, results, includeInactive);
    }

    private static void Collect<T>(Transform t, List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !t.gameObject._activeSelf)
        {
            return;
        }
        foreach (var c in t.gameObject._components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                found.Add(match);
            }
        }
        for (int i = 0; i < t.childCount; i++)
        {
            Collect(t.GetChild(i), found, includeInactive);
        }
    }

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public override string ToString() => name;
}
