using System.Collections;
using System.Reflection;

namespace SumSprint.Engine;

/// <summary>
/// Delayed calls by name, repeating calls and resumable routines of every component, in game time.
/// All of them end with their component, and none moves while the time scale is 0 (game time stands).
/// </summary>
internal sealed class Scheduler(Scene scene)
{
    // Game time is a sum of float frame times, which misses a round delay by a few ulps (50 frames of
    // 0.02 s come to a hair under 1 s); without slack the call or wait would land one frame late.
    private const double Slack = 1e-5;

    private readonly List<PendingCall> _calls = new();
    private readonly List<Coroutine> _routines = new();
    private PendingCall[] _callBuffer = new PendingCall[16];
    private Coroutine[] _routineBuffer = new Coroutine[16];
    private long _callSequence;

    // Calls that ran or were cancelled, kept for the next ones: a delayed call is asked for in the middle
    // of play (a right answer, a coin's screen), and a steady frame allocates nothing. A few are enough;
    // the splash's pile of repeating calls, all cancelled at once when it goes, is not kept.
    private const int FreeCallsKept = 32;
    private readonly Stack<PendingCall> _freeCalls = new(FreeCallsKept);

    private sealed class PendingCall
    {
        public Component Owner = null!;
        public MethodInfo Method = null!;
        public double Due;
        public float Repeat;
        public long Sequence;
        public bool Cancelled;
    }

    public void Invoke(Component owner, string methodName, float delay, float repeat)
    {
        var method = NamedMethods.Find(owner.GetType(), methodName);
        var call = _freeCalls.Count > 0 ? _freeCalls.Pop() : new PendingCall();
        call.Owner = owner;
        call.Method = method;
        call.Due = scene.Time.time + Math.Max(0f, delay);
        call.Repeat = repeat;
        call.Sequence = _callSequence++;
        call.Cancelled = false;
        _calls.Add(call);
    }

    public bool IsInvoking(Component owner, string methodName)
    {
        foreach (var call in _calls)
        {
            if (!call.Cancelled && ReferenceEquals(call.Owner, owner) && call.Method.Name == methodName)
            {
                return true;
            }
        }
        return false;
    }

    public void Cancel(Component owner, string? methodName)
    {
        foreach (var call in _calls)
        {
            if (ReferenceEquals(call.Owner, owner) && (methodName is null || call.Method.Name == methodName))
            {
                call.Cancelled = true;
            }
        }
    }

    public Coroutine StartCoroutine(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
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

    /// <summary>Drops everything a destroyed component had waiting.</summary>
    public void Forget(Component owner)
    {
        Cancel(owner, null);
        StopAllCoroutines(owner);
    }

    public void Tick()
    {
        if (scene.Time.timeScale <= 0f)
        {
            return;
        }
        RunCalls();
        RunRoutines();
    }

    private void RunCalls()
    {
        double now = scene.Time.time;
        int count = _calls.Count;
        if (_callBuffer.Length < count)
        {
            _callBuffer = new PendingCall[Math.Max(count, _callBuffer.Length * 2)];
        }
        _calls.CopyTo(_callBuffer);
        // Earlier due first; equal due in the order asked.
        // Sorting a span with a cached delegate: Array.Sort with an IComparer wraps it in a new delegate every call.
        _callBuffer.AsSpan(0, count).Sort(CallOrder.Compare);
        for (int i = 0; i < count; i++)
        {
            var call = _callBuffer[i];
            if (call.Cancelled || call.Due > now + Slack)
            {
                continue;
            }
            if (call.Owner.IsDestroyed)
            {
                call.Cancelled = true;
                continue;
            }
            if (call.Repeat > 0f)
            {
                call.Due += call.Repeat;
                if (call.Due <= now)
                {
                    // A long frame does not replay every missed repeat.
                    call.Due = now + call.Repeat;
                }
            }
            else
            {
                call.Cancelled = true;
            }
            try
            {
                NamedMethods.Call(call.Method, call.Owner);
            }
            catch (Exception ex)
            {
                scene.Guard.Report(call.Owner, call.Method.Name, ex);
            }
        }
        Array.Clear(_callBuffer, 0, count);
        // Only the list holds a call once the buffer is cleared, so a finished one can be handed out again.
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (call.Cancelled)
            {
                if (_freeCalls.Count < FreeCallsKept)
                {
                    call.Owner = null!;
                    call.Method = null!;
                    _freeCalls.Push(call);
                }
            }
            else
            {
                _calls[kept++] = call;
            }
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    private static class CallOrder
    {
        public static readonly Comparison<PendingCall> Compare = (a, b) =>
        {
            int byDue = a.Due.CompareTo(b.Due);
            return byDue != 0 ? byDue : a.Sequence.CompareTo(b.Sequence);
        };
    }

    private void RunRoutines()
    {
        int count = _routines.Count;
        if (count == 0)
        {
            return;
        }
        if (_routineBuffer.Length < count)
        {
            _routineBuffer = new Coroutine[Math.Max(count, _routineBuffer.Length * 2)];
        }
        _routines.CopyTo(_routineBuffer);
        for (int i = 0; i < count; i++)
        {
            var co = _routineBuffer[i];
            if (co.IsDone || co.Owner.IsDestroyed)
            {
                co.IsDone = true;
                continue;
            }
            // A routine started in this frame's Start or Update already ran up to its yield; "yield null"
            // means the next frame, not later in this one.
            if (co.AdvancedInFrame == scene.Time.frameCount || IsStillWaiting(co))
            {
                continue;
            }
            Advance(co);
        }
        Array.Clear(_routineBuffer, 0, count);
        _routines.RemoveAll(static c => c.IsDone);
    }

    private bool IsStillWaiting(Coroutine co) => co.Waiting switch
    {
        null => false,
        WaitForSeconds => scene.Time.time + Slack < co.WaitUntilTime,
        WaitUntil until => !until.Condition(),
        WaitForTask wait => !wait.Task.IsCompleted,
        Task task => !task.IsCompleted,
        Coroutine inner => !inner.IsDone,
        _ => false,
    };

    private void Advance(Coroutine co)
    {
        co.Waiting = null;
        co.AdvancedInFrame = scene.Time.frameCount;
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
                scene.Guard.Report(co.Owner, "routine", ex);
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
                    co.WaitUntilTime = scene.Time.time + wait.Seconds;
                    return;
                default:
                    co.Waiting = top.Current;
                    return;
            }
        }
        co.IsDone = true;
    }
}
