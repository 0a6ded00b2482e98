using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// Owns every object of a running game and runs one frame at a time: <see cref="Tick"/> is the one place
/// that runs a frame, and its comment gives the frame's order.
/// The host draws after the tick. Structural changes are safe inside any callback: every phase walks a
/// snapshot, spawned components start next frame, and destruction waits for the end of the frame.
/// The moments are called by the <see cref="MomentDispatcher"/>; each capability (rendering, physics,
/// screens, and whatever a game adds) is an <see cref="ISceneSystem"/> that keeps its own components.
/// </summary>
public sealed partial class Scene : IDisposable
{
    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _destroyed = new();
    private readonly List<Transform> _parentsToPrune = new();
    private readonly List<ISceneSystem> _systems = new();
    private readonly List<ITickingSystem> _ticking = new();
    private readonly SnapshotBuffer<ITickingSystem> _tickWalk = new(4);
    private readonly MomentDispatcher _moments;

    private static readonly Predicate<GameObject> IsGone = static o => o.IsDestroyed;

    public Scene(SceneServices services)
    {
        Services = services;
        Store = services.Store;
        Log = services.Log;
        Random = services.Random;
        Input.keyBindings = KeyBindings.Of(this);
        Guard = new CallGuard(Log);
        _moments = new MomentDispatcher(Guard);
        Scheduler = new Scheduler(this);
        Tweens = new TweenManager(Guard);
        Rendering = new RenderingSystem();
        UI = new UiSystem(this);
        Physics = new PhysicsWorld(this);
        Taps = new ColliderTaps(this);
        AddSystem(Rendering);
        AddSystem(UI);
        AddSystem(Physics);
        AddSystem(Scheduler);
        AddSystem(Tweens);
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
    public RenderingSystem Rendering { get; }
    public UiSystem UI { get; }

    /// <summary>Presses the screens left to the world: a tap on the collider under the pointer.</summary>
    public ColliderTaps Taps { get; }
    public CallGuard Guard { get; }

    /// <summary>Work from other threads that must run on the game's thread; runs at the start of the next frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    internal Scheduler Scheduler { get; }

    /// <summary>
    /// Bumped whenever a component joins or leaves or an object changes parent, so what is looked up along
    /// the hierarchy (a collider's rigid body) can be kept until the hierarchy changes.
    /// </summary>
    internal int HierarchyVersion { get; private set; }

    internal void HierarchyChanged()
    {
        HierarchyVersion++;
        LineageVersion++;
    }

    /// <summary>
    /// Bumped whenever an object is switched on or off, moves to another parent or is marked for
    /// destruction: what an object's walk up its parents reads (active in the hierarchy, destroy pending).
    /// </summary>
    internal int LineageVersion { get; private set; }

    internal void LineageChanged() => LineageVersion++;
    internal MomentDispatcher Moments => _moments;

    /// <summary>Tests set this so a failing callback fails the test instead of being logged.</summary>
    public bool RethrowExceptions
    {
        get => Guard.Rethrow;
        set => Guard.Rethrow = value;
    }

    public Camera? MainCamera => Rendering.MainCamera;

    public DirectionalLight? MainLight => Rendering.MainLight;

    public IReadOnlyList<GameObject> RootObjects => _roots;
    public IReadOnlyList<MeshRenderer> MeshRenderers => Rendering.MeshRenderers;
    public IReadOnlyList<TextLabel> TextLabels => Rendering.TextLabels;
    public IReadOnlyList<Canvas> Canvases => UI.Canvases;

    /// <summary>
    /// Adds a capability that keeps its own components; it sees every component made from now on. One that
    /// ticks (<see cref="ITickingSystem"/>) also runs once a frame from the next one on, in its order.
    /// </summary>
    public void AddSystem(ISceneSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems.Add(system);
        if (system is ITickingSystem ticking)
        {
            // After the last of a lower or equal order: equal orders tick in the order they were added.
            int at = _ticking.FindLastIndex(t => t.TickOrder <= ticking.TickOrder) + 1;
            _ticking.Insert(at, ticking);
        }
    }

    // ---------------------------------------------------------------- objects

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(this, name);
        if (parent is null)
        {
            _roots.Add(obj);
        }
        else
        {
            obj.transform.AttachNew(parent);
        }
        return obj;
    }

    /// <summary>Builds a fresh copy of <paramref name="template"/> under <paramref name="parent"/>; its components wake once it is whole.</summary>
    public GameObject Instantiate(Prefab template, Transform? parent)
    {
        _moments.BeginDeferAwake();
        try
        {
            var root = CreateObject(template.Name, parent);
            template.Build(root);
            return root;
        }
        finally
        {
            // Also after a failing builder: what it did build is in the scene and should not stay asleep.
            _moments.EndDeferAwake();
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
        _moments.BeginDeferAwake();
        return new DeferredAwake(this);
    }

    internal void EndDeferAwake() => _moments.EndDeferAwake();

    /// <summary>Destroys <paramref name="obj"/> and everything below it at the end of the current frame.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyPending)
        {
            return;
        }
        obj.DestroyPending = true;
        LineageVersion++;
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

    internal void RemoveRoot(GameObject obj)
    {
        // The newest roots are the ones re-parented soonest after they were made: look from the end.
        int at = _roots.LastIndexOf(obj);
        if (at >= 0)
        {
            _roots.RemoveAt(at);
        }
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// Runs one frame that lasted <paramref name="realDelta"/> seconds of real time. The frame's order, all of
    /// it here:
    /// <code>
    /// time advances -> work posted from other threads -> Start of what is new
    ///   -> physics in fixed steps (triggers, collisions) -> the pointer meets the screens, then taps
    ///   -> Update -> ticking systems by order (the scheduler: unscaled calls, game-time calls, routines;
    ///      the tweens; a game's own between or after them) -> LateUpdate -> what was destroyed goes
    /// </code>
    /// </summary>
    public void Tick(float realDelta)
    {
        Time.Advance(realDelta);
        MainThread.RunPending(Guard);
        _moments.RunStarts();
        Physics.Step(Time.deltaTime);
        UI.DispatchPointer(Input);
        Taps.Dispatch(Input.pointerConsumed);
        _moments.RunUpdates();
        TickSystems();
        _moments.RunLateUpdates();
        FlushParking();
        FlushDestroyed();
        // What the frame ends with is what the host draws and what the next frame's pointer meets.
        UI.BuildList();
    }

    private void TickSystems()
    {
        // A system added by a ticking system waits for the next frame.
        using var walk = _tickWalk.Of(_ticking);
        foreach (var system in walk.Items)
        {
            try
            {
                system.Tick(Time);
            }
            catch (Exception ex)
            {
                // A game's system fails like a component: reported, and the frame goes on.
                Guard.Report("scene", system.GetType().Name, "Tick", ex);
            }
        }
    }

    /// <summary>
    /// Starts what was spawned since the last frame and lets what was destroyed go, with no time passing and
    /// nothing updated: for a tool that lays a long scene out part by part between frames.
    /// </summary>
    public void StartSpawned()
    {
        _moments.RunStarts();
        FlushDestroyed();
    }

    /// <summary>Sends the pause or resume notice to every active component.</summary>
    public void NotifyApplicationPause(bool paused)
    {
        // Walk a snapshot of the roots: a handler may spawn or re-parent objects.
        var roots = _roots.ToArray();
        foreach (var root in roots)
        {
            _moments.NotifyPause(root, paused);
        }
    }

    /// <summary>The one guard every callback goes through.</summary>
    internal void Call(Component c, Moment moment, Collider? other = null, Collision? collision = null) =>
        _moments.Call(c, moment, other, collision);

    // ---------------------------------------------------------------- registration and activation

    /// <summary>
    /// Whether a component that hears contacts going on or ending was ever added: until one is, the physics
    /// sends only entries and pays nothing for the rest.
    /// </summary>
    internal bool HearsLastingContacts { get; private set; }

    internal void Register(Component c)
    {
        HierarchyVersion++;
        HearsLastingContacts |= ContactHandlers.HearsStayOrExit(c);
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].OnComponentAdded(c);
        }
        _moments.Register(c);
    }

    internal void OnComponentEnabledChanged(Component c) => _moments.OnComponentEnabledChanged(c);

    internal void OnHierarchyActiveChanged(GameObject obj, bool active) => _moments.OnHierarchyActiveChanged(obj, active);

    // ---------------------------------------------------------------- destruction

    private void FlushDestroyed()
    {
        if (_destroyQueue.Count == 0)
        {
            return;
        }
        // A callback below may destroy more; keep going until the queue is empty. Every list an object
        // sits in is pruned once afterwards, so clearing N objects costs N, not N squared.
        HierarchyVersion++;
        bool anyRoot = false;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            if (obj.IsDestroyed)
            {
                continue;
            }
            var parent = obj.transform.parent;
            if (parent is null)
            {
                anyRoot = true;
            }
            else if (parent.MarkForPrune())
            {
                _parentsToPrune.Add(parent);
            }
            _moments.TearDown(obj, _destroyed);
            obj.transform.LeaveParentLater();
        }
        _destroyQueue.Clear();
        for (int i = 0; i < _parentsToPrune.Count; i++)
        {
            _parentsToPrune[i].PruneDestroyedChildren();
        }
        _parentsToPrune.Clear();
        if (anyRoot)
        {
            _roots.RemoveAll(IsGone);
        }
        ForgetDestroyed();
    }

    private void ForgetDestroyed()
    {
        if (_destroyed.Count == 0)
        {
            return;
        }
        _moments.Forget(_destroyed);
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].OnComponentsRemoved(_destroyed);
        }
        _destroyed.Clear();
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
        _moments.Clear();
    }
}
