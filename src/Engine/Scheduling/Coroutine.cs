using System.Collections;

namespace SumSprint.Engine;

/// <summary>Handle of a running routine; <see cref="Component.StopCoroutine"/> ends it.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Frames = new();

    internal Coroutine(Component owner, IEnumerator routine, TimeMode mode)
    {
        Owner = owner;
        Mode = mode;
        Frames.Push(routine);
    }

    internal Component Owner { get; }

    /// <summary>The clock it moves on: a game-time routine stands still while the time scale is 0.</summary>
    public TimeMode Mode { get; }
    internal object? Waiting { get; set; }
    internal double WaitUntilTime { get; set; }

    /// <summary>The frame in which the routine last moved; a yield always lasts until a later frame.</summary>
    internal long AdvancedInFrame { get; set; }

    /// <summary>True once the routine ran to its end, was stopped, or its owner was destroyed.</summary>
    public bool IsDone { get; internal set; }
}
