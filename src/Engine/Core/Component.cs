using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace SumSprint.Engine;

/// <summary>
/// Base of every behaviour. The scene calls the moments below; a component overrides the ones it needs
/// and only those are ticked.
///
/// Order of moments for one component:
/// <list type="number">
/// <item><see cref="Awake"/> once, when its object is created (after a whole template is built) and active.</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled in an active object (right after Awake too).</item>
/// <item><see cref="Start"/> once, before its first <see cref="Update"/>, in the start phase of the next frame.</item>
/// <item>Each frame: physics contacts (<see cref="ITriggerEnterHandler"/>, <see cref="ICollisionEnterHandler"/> and
/// their stay and exit kin), taps
/// (<see cref="ITapHandler"/>), <see cref="Update"/>, delayed calls / routines / tweens, <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> when disabled or its object deactivated; <see cref="OnDestroy"/> at the end of
/// the frame in which it or its object was destroyed.</item>
/// </list>
/// A component hears contacts and taps by implementing their interfaces; the physics calls only those.
/// Start and Update run in <see cref="ExecutionOrderAttribute"/> order, then creation order. Every call goes
/// through one guard that logs a failure with the object's name and type, so one faulty component cannot stop
/// the frame.
/// Its classes keep their methods in a trimmed or natively compiled build: the moments they override and the
/// operations that buttons and delayed calls name are found by reflection.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.AllMethods)]
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    public GameObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;
    public Scene scene => gameObject.scene;
    public string tag => gameObject.tag;
    public string name => gameObject.name;

    internal long Sequence { get; set; }

    /// <summary>The class's [ExecutionOrder], read once when the component joins the scene.</summary>
    internal int ExecutionOrder { get; set; }

    /// <summary>Which moments the class overrides, looked up once when the component joins the scene.</summary>
    internal MomentInfo Moments { get; set; } = null!;
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool EnabledCalled { get; set; }

    /// <summary>Set by <see cref="Scene.Park"/>: out of the per-frame work until unparked.</summary>
    internal bool Parked { get; set; }

    /// <summary>Parked and already left the per-frame lists (of the moments and the systems).</summary>
    internal bool ParkedOut { get; set; }

    /// <summary>Parked with its object (<see cref="Scene.Park"/>): no Update or LateUpdate, no physics, not drawn.</summary>
    public bool isParked => Parked;

    /// <summary>Disabled components get no Start, Update or LateUpdate.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            scene.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an active object, and not destroyed.</summary>
    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    internal void Attach(GameObject owner) => gameObject = owner;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    // ---- services of the scene, so components never reach for statics ----

    protected GameTime Time => scene.Time;
    protected InputState Input => scene.Input;
    protected GameRandom Random => scene.Random;
    protected Log Log => scene.Log;
    protected TweenManager Tweens => scene.Tweens;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    protected GameObject Instantiate(Prefab template, Transform? parent) => scene.Instantiate(template, parent);

    protected GameObject Instantiate(Prefab template, Vector3 position, Transform? parent) =>
        scene.Instantiate(template, position, parent);

    protected void Destroy(GameObject? obj) => scene.Destroy(obj);

    // ---- delayed calls and resumable routines, in game time unless asked for unscaled ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delay"/> seconds of game time (or of unscaled time).</summary>
    public void Invoke(string methodName, float delay, TimeMode mode = TimeMode.Game) =>
        scene.Scheduler.Invoke(this, methodName, delay, -1f, mode);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> seconds and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate, TimeMode mode = TimeMode.Game)
    {
        CheckRepeatRate(methodName, repeatRate);
        scene.Scheduler.Invoke(this, methodName, delay, repeatRate, mode);
    }

    private void CheckRepeatRate(string methodName, float repeatRate)
    {
        if (repeatRate <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, $"'{GetType().Name}.{methodName}' needs a repeat rate above 0.");
        }
    }

    /// <summary>
    /// Calls <paramref name="method"/>, a parameterless method of this component given by its name (a method
    /// group), after <paramref name="delay"/> seconds: the same call as by name, without looking the method
    /// up. The name it goes by (for <see cref="IsInvoking"/> and <see cref="CancelInvoke"/>) is the method's,
    /// as written (<c>Ping</c> or <c>recorder.Ping</c> both go by "Ping"); pass <paramref name="methodName"/>
    /// where the delegate is a field kept to spare the garbage.
    /// </summary>
    public void Invoke(Action method, float delay, TimeMode mode = TimeMode.Game, [CallerArgumentExpression(nameof(method))] string methodName = "") =>
        scene.Scheduler.Invoke(this, method, MethodNameOf(methodName), delay, -1f, mode);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> seconds and then every <paramref name="repeatRate"/> seconds, as the overload by name does.</summary>
    public void InvokeRepeating(Action method, float delay, float repeatRate, TimeMode mode = TimeMode.Game, [CallerArgumentExpression(nameof(method))] string methodName = "")
    {
        methodName = MethodNameOf(methodName);
        CheckRepeatRate(methodName, repeatRate);
        scene.Scheduler.Invoke(this, method, methodName, delay, repeatRate, mode);
    }

    /// <summary>The method's own name in a method group as written: the last part of <c>owner.Method</c>.</summary>
    private static string MethodNameOf(string methodGroup)
    {
        int dot = methodGroup.LastIndexOf('.');
        return dot < 0 ? methodGroup : methodGroup[(dot + 1)..];
    }

    /// <summary>
    /// Runs <paramref name="action"/> once after <paramref name="delay"/> seconds, never inside this call: a
    /// delay of 0 asked for up to Update runs right after Update, one asked for later in the frame runs in
    /// the next. It ends with this component; <see cref="CancelInvoke"/> without a name cancels it too.
    /// </summary>
    public void CallLater(Action action, double delay, TimeMode mode = TimeMode.Game) =>
        scene.Scheduler.CallLater(this, action, delay, mode);

    /// <summary>
    /// Runs <paramref name="action"/> once in the next frame, after its Update: asked for in Start, that is
    /// once the first frame has been drawn. On unscaled time, so a stopped clock does not hold it back; it
    /// ends with this component.
    /// </summary>
    public Coroutine CallNextFrame(Action action) => StartCoroutine(NextFrame(action), TimeMode.Unscaled);

    private static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }

    public bool IsInvoking(string methodName) => scene.Scheduler.IsInvoking(this, methodName);

    /// <summary>Cancels every pending call of <paramref name="methodName"/>, or all of this component's with null.</summary>
    public void CancelInvoke(string? methodName = null) => scene.Scheduler.Cancel(this, methodName);

    /// <summary>Runs <paramref name="routine"/> up to its first yield now, then on from there once a frame after Update.</summary>
    public Coroutine StartCoroutine(IEnumerator routine, TimeMode mode = TimeMode.Game) =>
        scene.Scheduler.StartCoroutine(this, routine, mode);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
        {
            Scheduler.StopCoroutine(routine);
        }
    }

    public void StopAllCoroutines() => scene.Scheduler.StopAllCoroutines(this);

    public override string ToString() => $"{name} ({GetType().Name})";
}
