using System.Collections;

namespace SumSprint.Engine;

/// <summary>
/// Delayed calls by name or of an action, repeating calls and resumable routines of every component, each
/// on its clock: game time (standing still while the time scale is 0) or unscaled time. All of them end
/// with their component. A ticking system of the scene: it runs after Update, unscaled calls first (what
/// goes on beside the game answers before the game reacts), then game-time calls, then routines.
/// </summary>
internal sealed class Scheduler : ITickingSystem
{
    private readonly Scene _scene;
    private readonly DelayedCalls _gameCalls;
    private readonly DelayedCalls _unscaledCalls;
    private readonly List<Coroutine> _routines = new();
    private readonly SnapshotBuffer<Coroutine> _snapshot = new();

    public Scheduler(Scene scene)
    {
        _scene = scene;
        _gameCalls = new DelayedCalls(scene.Guard);
        _unscaledCalls = new DelayedCalls(scene.Guard);
    }

    public int TickOrder => SystemOrder.Scheduler;

    private GameTime Time => _scene.Time;

    public void Invoke(Component owner, string methodName, float delay, float repeat, TimeMode mode)
    {
        var method = NamedMethods.Find(owner.GetType(), methodName);
        Calls(mode).Add(owner, method, method.Name, null, Now(mode) + Math.Max(0f, delay), repeat);
    }

    /// <summary>The same call as by name, of a delegate the caller made: no reflection on the way.</summary>
    public void Invoke(Component owner, Action method, string methodName, float delay, float repeat, TimeMode mode)
    {
        ArgumentNullException.ThrowIfNull(method);
        Calls(mode).Add(owner, null, methodName, method, Now(mode) + Math.Max(0f, delay), repeat);
    }

    public void CallLater(Component owner, Action action, double delay, TimeMode mode)
    {
        ArgumentNullException.ThrowIfNull(action);
        Calls(mode).Add(owner, null, null, action, Now(mode) + Math.Max(0.0, delay), -1f);
    }

    public bool IsInvoking(Component owner, string methodName) =>
        _gameCalls.IsInvoking(owner, methodName) || _unscaledCalls.IsInvoking(owner, methodName);

    public void Cancel(Component owner, string? methodName)
    {
        _gameCalls.Cancel(owner, methodName);
        _unscaledCalls.Cancel(owner, methodName);
    }

    public Coroutine StartCoroutine(Component owner, IEnumerator routine, TimeMode mode)
    {
        var co = new Coroutine(owner, routine, mode);
        // Like a call: the routine runs up to its first yield right away.
        Advance(co);
        if (!co.IsDone)
        {
            _routines.Add(co);
        }
        return co;
    }

    public static void StopCoroutine(Coroutine co) => co.IsDone = true;

    public void StopAllCoroutines(Component owner)
    {
        foreach (var co in _routines)
        {
            if (ReferenceEquals(co.Owner, owner))
            {
                co.IsDone = true;
            }
        }
    }

    public void OnComponentAdded(Component component)
    {
    }

    /// <summary>Drops, in one pass, everything the components destroyed this frame had waiting.</summary>
    public void OnComponentsRemoved(IReadOnlyList<Component> destroyed)
    {
        _gameCalls.CancelDestroyed();
        _unscaledCalls.CancelDestroyed();
        foreach (var co in _routines)
        {
            if (co.Owner.IsDestroyed)
            {
                co.IsDone = true;
            }
        }
    }

    public void Tick(GameTime time)
    {
        _unscaledCalls.Run(time.unscaledTime);
        bool gameTimeRuns = time.timeScale > 0f;
        if (gameTimeRuns)
        {
            _gameCalls.Run(time.time);
        }
        RunRoutines(gameTimeRuns);
    }

    private DelayedCalls Calls(TimeMode mode) => mode == TimeMode.Unscaled ? _unscaledCalls : _gameCalls;

    private double Now(TimeMode mode) => mode == TimeMode.Unscaled ? Time.unscaledTime : Time.time;

    private void RunRoutines(bool gameTimeRuns)
    {
        if (_routines.Count == 0)
        {
            return;
        }
        using (var walk = _snapshot.Of(_routines))
        {
            foreach (var co in walk.Items)
            {
                if (co.IsDone || co.Owner.IsDestroyed)
                {
                    co.IsDone = true;
                    continue;
                }
                // A routine started in this frame's Start or Update already ran up to its yield; "yield null"
                // means the next frame, not later in this one.
                if ((co.Mode == TimeMode.Game && !gameTimeRuns) || co.AdvancedInFrame == Time.frameCount || IsStillWaiting(co))
                {
                    continue;
                }
                Advance(co);
            }
        }
        _routines.RemoveAll(static c => c.IsDone);
    }

    private bool IsStillWaiting(Coroutine co) => co.Waiting switch
    {
        null => false,
        WaitForSeconds => Now(co.Mode) + DelayedCalls.Slack < co.WaitUntilTime,
        WaitUntil until => !until.Condition(),
        WaitForTask wait => !wait.Arrived(_scene.MainThread),
        Coroutine inner => !inner.IsDone,
        _ => false,
    };

    private void Advance(Coroutine co)
    {
        co.Waiting = null;
        co.AdvancedInFrame = Time.frameCount;
        while (co.Frames.Count > 0)
        {
            var top = co.Frames.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                co.IsDone = true;
                _scene.Guard.Report(co.Owner, "routine", ex);
                return;
            }
            if (co.IsDone)
            {
                return;
            }
            if (!more)
            {
                co.Frames.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    co.Frames.Push(nested);
                    continue;
                case WaitForSeconds wait:
                    co.Waiting = wait;
                    co.WaitUntilTime = Now(co.Mode) + wait.Seconds;
                    return;
                case Task task:
                    co.Waiting = new WaitForTask(task);
                    return;
                default:
                    co.Waiting = top.Current;
                    return;
            }
        }
        co.IsDone = true;
    }
}
