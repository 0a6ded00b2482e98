using System.Reflection;

namespace SumSprint.Engine;

/// <summary>
/// The delayed calls of one clock (game or unscaled time): by name or of an action, once or repeating,
/// run in the order they fall due and, when due together, in the order asked.
/// </summary>
internal sealed class DelayedCalls(CallGuard guard)
{
    // Game time is a sum of float frame times, which misses a round delay by a few ulps (50 frames of
    // 0.02 s come to a hair under 1 s); without slack the call would land one frame late.
    internal const double Slack = 1e-5;

    // Calls that ran or were cancelled, kept for the next ones: a delayed call is asked for in the middle
    // of play (a right answer, a coin's screen), and a steady frame allocates nothing. A few are enough;
    // the splash's pile of repeating calls, all cancelled at once when it goes, is not kept.
    private const int FreeCallsKept = 32;

    private readonly List<PendingCall> _calls = new();
    private readonly SnapshotBuffer<PendingCall> _snapshot = new();
    private readonly Stack<PendingCall> _freeCalls = new(FreeCallsKept);
    private long _sequence;

    private sealed class PendingCall
    {
        public Component Owner = null!;
        public MethodInfo? Method;

        /// <summary>The method's name; a plain action has none, so only cancelling all of its owner's calls stops it.</summary>
        public string? Name;
        public Action? Action;
        public double Due;
        public float Repeat;
        public long Sequence;
        public bool Cancelled;
    }

    /// <summary>A call of <paramref name="method"/> (found by name) or of <paramref name="action"/>, known by <paramref name="name"/> if it has one.</summary>
    public void Add(Component owner, MethodInfo? method, string? name, Action? action, double due, float repeat)
    {
        var call = _freeCalls.Count > 0 ? _freeCalls.Pop() : new PendingCall();
        call.Owner = owner;
        call.Method = method;
        call.Name = name;
        call.Action = action;
        call.Due = due;
        call.Repeat = repeat;
        call.Sequence = _sequence++;
        call.Cancelled = false;
        _calls.Add(call);
    }

    public bool IsInvoking(Component owner, string methodName)
    {
        foreach (var call in _calls)
        {
            if (!call.Cancelled && ReferenceEquals(call.Owner, owner) && call.Name == methodName)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Cancels the owner's calls of <paramref name="methodName"/>, or all of them (actions too) with null.</summary>
    public void Cancel(Component owner, string? methodName)
    {
        foreach (var call in _calls)
        {
            if (ReferenceEquals(call.Owner, owner) && (methodName is null || call.Name == methodName))
            {
                call.Cancelled = true;
            }
        }
    }

    /// <summary>Cancels, in one pass, every call whose owner was destroyed.</summary>
    public void CancelDestroyed()
    {
        foreach (var call in _calls)
        {
            if (call.Owner.IsDestroyed)
            {
                call.Cancelled = true;
            }
        }
    }

    /// <summary>Runs what is due at <paramref name="now"/>; calls asked for meanwhile wait for a later frame.</summary>
    public void Run(double now)
    {
        if (_calls.Count == 0)
        {
            return;
        }
        using (var walk = _snapshot.Of(_calls))
        {
            // Earlier due first; equal due in the order asked.
            // Sorting a span with a cached delegate: Array.Sort with an IComparer wraps it in a new delegate every call.
            walk.Items.Sort(CallOrder.Compare);
            foreach (var call in walk.Items)
            {
                if (!call.Cancelled && call.Due <= now + Slack)
                {
                    RunOne(call, now);
                }
            }
        }
        // Only the list holds a call once the walk is over, so a finished one can be handed out again.
        Compact();
    }

    private void RunOne(PendingCall call, double now)
    {
        if (call.Owner.IsDestroyed)
        {
            call.Cancelled = true;
            return;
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
            if (call.Method is not null)
            {
                NamedMethods.Call(call.Method, call.Owner);
            }
            else
            {
                call.Action!();
            }
        }
        catch (Exception ex)
        {
            guard.Report(call.Owner, call.Name ?? "delayed call", ex);
        }
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (call.Cancelled)
            {
                if (_freeCalls.Count < FreeCallsKept)
                {
                    call.Owner = null!;
                    call.Method = null;
                    call.Name = null;
                    call.Action = null;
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
}
