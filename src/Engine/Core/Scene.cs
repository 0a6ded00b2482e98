using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// Owns every object of a running game and runs one frame at a time (<see cref="Tick"/>):
/// <list type="number">
/// <item>the host has sampled input into <see cref="Input"/>;</item>
/// <item>time advances;</item>
/// <item>Start of every component not started yet, in execution order;</item>
/// <item>physics in fixed steps, with trigger and collision callbacks;</item>
/// <item>taps on colliders;</item>
/// <item>Update;</item>
/// <item>delayed calls, repeating calls, routines, tweens;</item>
/// <item>LateUpdate;</item>
/// <item>objects destroyed during the frame go away.</item>
/// </list>
/// The host draws after that. Structural changes are safe inside any callback: every phase walks a
/// snapshot, spawned components start next frame, and destruction waits for the end of the frame.
/// </summary>
public sealed class Scene : IDisposable
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _pendingStart = new();
    private readonly MomentList _updates = new();
    private readonly MomentList _lateUpdates = new();
    private readonly List<Component> _pendingAwake = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly List<TextLabel> _textLabels = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<DirectionalLight> _lights = new();

    // Where each open deferral's components begin in _pendingAwake. A template instantiated from inside an
    // Awake wakes only its own components, not the rest of the outer template (which would otherwise get
    // OnEnable, even the one still inside its Awake, before the outer flush reached them).
    private readonly Stack<int> _awakeMarks = new();

    private Component[] _buffer = new Component[64];
    private int _deferAwake;
    private long _sequence;

    public Scene(SceneServices services)
    {
        Services = services;
        Store = services.Store;
        Log = services.Log;
        Random = services.Random;
        Scheduler = new Scheduler(this);
        Tweens = new TweenManager(Log);
        Physics = new PhysicsWorld(this);
    }

    /// <summary>Every service of the scene by type; the common ones also have properties below.</summary>
    public SceneServices Services { get; }

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public GameRandom Random { get; }
    public IKeyValueStore Store { get; }
    public Log Log { get; }
    public TweenManager Tweens { get; }
    public PhysicsWorld Physics { get; }
    internal Scheduler Scheduler { get; }

    /// <summary>Tests set this so a failing callback fails the test instead of being logged.</summary>
    public bool RethrowExceptions
    {
        get => _rethrow;
        set
        {
            _rethrow = value;
            Tweens.RethrowExceptions = value;
        }
    }

    private bool _rethrow;

    /// <summary>The camera tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var cam in _cameras)
            {
                if (!cam.isActiveAndEnabled)
                {
                    continue;
                }
                if (cam.gameObject.CompareTag("MainCamera"))
                {
                    return cam;
                }
                first ??= cam;
            }
            return first;
        }
    }

    /// <summary>The first active sun of the scene, if any.</summary>
    public DirectionalLight? MainLight
    {
        get
        {
            foreach (var light in _lights)
            {
                if (light.isActiveAndEnabled)
                {
                    return light;
                }
            }
            return null;
        }
    }

    public IReadOnlyList<GameObject> RootObjects => _roots;
    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;
    public IReadOnlyList<TextLabel> TextLabels => _textLabels;
    public IReadOnlyList<Canvas> Canvases => _canvases;

    // ---------------------------------------------------------------- objects

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(this, name);
        _roots.Add(obj);
        if (parent is not null)
        {
            obj.transform.SetParent(parent, worldPositionStays: false);
        }
        return obj;
    }

    /// <summary>Builds a fresh copy of <paramref name="template"/> under <paramref name="parent"/>; its components wake once it is whole.</summary>
    public GameObject Instantiate(Prefab template, Transform? parent)
    {
        BeginDeferAwake();
        try
        {
            var root = CreateObject(template.Name, parent);
            template.Build(root);
            return root;
        }
        finally
        {
            // Also after a failing builder: what it did build is in the scene and should not stay asleep.
            EndDeferAwake();
        }
    }

    public GameObject Instantiate(Prefab template, Vector3 position, Transform? parent)
    {
        var obj = Instantiate(template, parent);
        obj.transform.position = position;
        return obj;
    }

    /// <summary>
    /// Holds back Awake of everything created until the returned scope ends, so a whole scene can be
    /// wired before any component wakes.
    /// </summary>
    public DeferredAwake DeferAwake()
    {
        BeginDeferAwake();
        return new DeferredAwake(this);
    }

    private void BeginDeferAwake()
    {
        _awakeMarks.Push(_pendingAwake.Count);
        _deferAwake++;
    }

    internal void EndDeferAwake()
    {
        _deferAwake--;
        FlushPendingAwake(_awakeMarks.Pop());
    }

    /// <summary>Destroys <paramref name="obj"/> and everything below it at the end of the current frame.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyPending)
        {
            return;
        }
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>The first component of type T on an active object, roots in order, depth first.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentsInChildren<T>();
            if (found.Length > 0)
            {
                return found[0];
            }
        }
        return null;
    }

    internal void AddRoot(GameObject obj) => _roots.Add(obj);

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds of real time.</summary>
    public void Tick(float realDelta)
    {
        Time.Advance(realDelta);
        RunStarts();
        Physics.Step(Time.deltaTime);
        Physics.DispatchTap();
        Run(_updates, Moment.Update);
        Scheduler.Tick();
        Tweens.Tick(Time.deltaTime);
        Run(_lateUpdates, Moment.LateUpdate);
        FlushDestroyed();
    }

    /// <summary>Sends the pause or resume notice to every active component.</summary>
    public void NotifyApplicationPause(bool paused)
    {
        // Walk a snapshot of the roots: a handler may spawn or re-parent objects.
        var roots = _roots.ToArray();
        foreach (var root in roots)
        {
            NotifyPause(root, paused);
        }
    }

    private void NotifyPause(GameObject obj, bool paused)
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

    private void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }
        _pendingStart.Sort(MomentList.Compare);
        int count = Snapshot(_pendingStart);
        _pendingStart.Clear();
        for (int i = 0; i < count; i++)
        {
            var c = _buffer[i];
            c.StartQueued = false;
            // One that is off now is queued again when it is first enabled in an active object.
            if (c.IsDestroyed || c.Started || !c.isActiveAndEnabled)
            {
                continue;
            }
            c.Started = true;
            if (MomentInfo.Of(c.GetType()).Has(Moment.Start))
            {
                Call(c, Moment.Start);
            }
        }
        Array.Clear(_buffer, 0, count);
    }

    private void Run(MomentList list, Moment moment)
    {
        int count = Snapshot(list.Items);
        for (int i = 0; i < count; i++)
        {
            var c = _buffer[i];
            if (c.Started && c.isActiveAndEnabled)
            {
                Call(c, moment);
            }
        }
        Array.Clear(_buffer, 0, count);
    }

    private int Snapshot(List<Component> source)
    {
        int count = source.Count;
        if (_buffer.Length < count)
        {
            _buffer = new Component[Math.Max(count, _buffer.Length * 2)];
        }
        source.CopyTo(_buffer);
        return count;
    }

    /// <summary>The one guard every callback goes through.</summary>
    internal void Call(Component c, Moment moment, Collider? other = null, Collision? collision = null)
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
                case Moment.TriggerEnter: c.OnTriggerEnter(other!); break;
                case Moment.CollisionEnter: c.OnCollisionEnter(collision!); break;
                case Moment.Tap: c.OnTap(); break;
                case Moment.PauseOn: c.OnApplicationPause(true); break;
                case Moment.PauseOff: c.OnApplicationPause(false); break;
            }
        }
        catch (Exception ex) when (!RethrowExceptions)
        {
            Log.Error($"{c.name} ({c.GetType().Name}) {moment}: {ex.GetType().Name}: {ex.Message}");
        }
    }

    internal void ReportFailure(Component owner, string what, Exception ex)
    {
        if (RethrowExceptions)
        {
            throw new InvalidOperationException($"{owner.name} ({owner.GetType().Name}) {what} failed", ex);
        }
        Log.Error($"{owner.name} ({owner.GetType().Name}) {what}: {ex.GetType().Name}: {ex.Message}");
    }

    // ---------------------------------------------------------------- registration and activation

    internal void Register(Component c)
    {
        c.Sequence = _sequence++;
        switch (c)
        {
            case MeshRenderer r: _meshRenderers.Add(r); break;
            case TextLabel t: _textLabels.Add(t); break;
            case Canvas cv: _canvases.Add(cv); break;
            case Camera cam: _cameras.Add(cam); break;
            case DirectionalLight light: _lights.Add(light); break;
        }
        if (c is Collider col)
        {
            Physics.Add(col);
        }
        if (c is Rigidbody body)
        {
            Physics.Add(body);
        }
        if (_deferAwake > 0)
        {
            _pendingAwake.Add(c);
        }
        else
        {
            WakeIfActive(c);
        }
    }

    private void FlushPendingAwake(int from)
    {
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

    private void WakeIfActive(Component c)
    {
        if (c.IsDestroyed || c.gameObject.DestroyPending || !c.gameObject.activeInHierarchy)
        {
            return;
        }
        if (!c.Awoken)
        {
            c.Awoken = true;
            var info = MomentInfo.Of(c.GetType());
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

    internal void OnComponentEnabledChanged(Component c)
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

    internal void OnHierarchyActiveChanged(GameObject obj, bool active)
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

    // ---------------------------------------------------------------- destruction

    private void FlushDestroyed()
    {
        // A callback below may destroy more; keep going until the queue is empty.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            if (obj.IsDestroyed)
            {
                continue;
            }
            obj.transform.DetachFromParent();
            _roots.Remove(obj);
            DestroyTree(obj);
        }
        _destroyQueue.Clear();
    }

    private void DestroyTree(GameObject obj)
    {
        var t = obj.transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            DestroyTree(t.GetChild(i).gameObject);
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
            Unregister(c);
        }
        obj.IsDestroyed = true;
    }

    private void Unregister(Component c)
    {
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        switch (c)
        {
            case MeshRenderer r: _meshRenderers.Remove(r); break;
            case TextLabel t: _textLabels.Remove(t); break;
            case Canvas cv: _canvases.Remove(cv); break;
            case Camera cam: _cameras.Remove(cam); break;
            case DirectionalLight light: _lights.Remove(light); break;
        }
        if (c is Collider col)
        {
            Physics.Remove(col);
        }
        if (c is Rigidbody body)
        {
            Physics.Remove(body);
        }
        Scheduler.Forget(c);
        Tweens.KillOwnedBy(c.gameObject);
    }

    /// <summary>Destroys everything at once (end of a run or of a test), with every OnDestroy called.</summary>
    public void Dispose()
    {
        foreach (var root in _roots.ToArray())
        {
            Destroy(root);
        }
        FlushDestroyed();
        _roots.Clear();
        _pendingStart.Clear();
    }
}
