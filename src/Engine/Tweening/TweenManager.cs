using System.Numerics;

namespace SumSprint.Engine;

/// <summary>Runs every tween of the scene in game time, after Update; a tween dies with its object.</summary>
public sealed class TweenManager(CallGuard guard) : ITickingSystem
{
    private readonly List<Tween> _tweens = new();
    private readonly SnapshotBuffer<Tween> _snapshot = new();

    /// <summary>Finished tweens kept for the next ones.</summary>
    private readonly Stack<Tween> _spare = new(16);

    public int ActiveCount => _tweens.Count;

    public Tween LocalMove(Transform target, Vector3 to, float duration) =>
        Add(TweenProperty.LocalPosition, target, null, to, duration);

    public Tween LocalScale(Transform target, Vector3 to, float duration) =>
        Add(TweenProperty.LocalScale, target, null, to, duration);

    public Tween AnchorMove(RectTransform target, Vector2 to, float duration) =>
        Add(TweenProperty.AnchoredPosition, null, target, new Vector3(to, 0f), duration);

    /// <summary>Stops every tween of <paramref name="target"/> (a transform, a rect transform or an object) without completing it.</summary>
    public int Kill(object target)
    {
        int killed = 0;
        foreach (var tween in _tweens)
        {
            if (tween.IsActive && tween.Targets(target))
            {
                tween.Kill();
                killed++;
            }
        }
        return killed;
    }

    int ITickingSystem.TickOrder => SystemOrder.Tweens;

    void ITickingSystem.Tick(GameTime time) => Tick(time.deltaTime);

    void ISceneSystem.OnComponentAdded(Component component)
    {
    }

    /// <summary>Every tween whose object was destroyed in this frame stops, in one pass.</summary>
    void ISceneSystem.OnComponentsRemoved(IReadOnlyList<Component> destroyed)
    {
        foreach (var tween in _tweens)
        {
            if (tween.Owner.IsDestroyed)
            {
                tween.Kill();
            }
        }
    }

    private Tween Add(TweenProperty property, Transform? transform, RectTransform? rect, Vector3 to, float duration)
    {
        Tween tween;
        if (_spare.TryPop(out var spare))
        {
            spare.Begin(property, transform, rect, to, duration);
            tween = spare;
        }
        else
        {
            tween = new Tween(property, transform, rect, to, duration);
        }
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Takes the finished tweens out of the running list, keeping them as spares, in one pass.</summary>
    private void RemoveFinished()
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive)
            {
                _tweens[kept++] = tween;
            }
            else
            {
                tween.Release();
                _spare.Push(tween);
            }
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    internal void Tick(float dt)
    {
        if (_tweens.Count == 0)
        {
            return;
        }
        using (var walk = _snapshot.Of(_tweens))
        {
            foreach (var tween in walk.Items)
            {
                if (!tween.Advance(dt, out var completed) && completed is not null)
                {
                    try
                    {
                        completed();
                    }
                    catch (Exception ex)
                    {
                        guard.Report(tween.Owner.name, nameof(Tween), "completion", ex);
                    }
                }
            }
        }
        RemoveFinished();
    }
}
