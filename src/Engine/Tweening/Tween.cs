using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// One running change of a value towards an end value. Reads as a chain:
/// <c>Tweens.LocalMove(t, to, 0.3f).SetEase(Ease.OutBounce).SetDelay(0.1f).OnComplete(Done)</c>.
/// The start value is taken when the tween starts moving (after its delay). A finished tween is used again
/// for a later one, so a slide costs the game no garbage: set it up in the chain and keep no reference.
/// </summary>
public sealed class Tween
{
    private TweenProperty _property;
    private Transform? _transform;
    private RectTransform? _rect;
    private Vector3 _to;
    private Vector3 _from;
    private bool _begun;

    // Counted in double and compared with a little slack: the sum of float frame times (1/60 s, 0.02 s) misses
    // the duration by a few ulps either way, which would otherwise end a tween one frame late and off its end.
    private double _elapsed;
    private const double Slack = 1e-5;
    private int _loopsDone;
    private Action? _onComplete;

    internal Tween(TweenProperty property, Transform? transform, RectTransform? rect, Vector3 to, float duration) =>
        Begin(property, transform, rect, to, duration);

    /// <summary>Sets the tween up afresh, as new: the manager's way of using a finished one again.</summary>
    internal void Begin(TweenProperty property, Transform? transform, RectTransform? rect, Vector3 to, float duration)
    {
        _property = property;
        _transform = transform;
        _rect = rect;
        _to = to;
        _from = default;
        _begun = false;
        _elapsed = 0;
        _loopsDone = 0;
        _onComplete = null;
        Duration = Math.Max(0f, duration);
        Owner = transform?.gameObject ?? rect!.gameObject;
        Delay = 0f;
        Ease = Ease.OutQuad;
        Loops = 1;
        LoopType = LoopType.Restart;
        IsActive = true;
    }

    /// <summary>Lets go of the objects a finished tween held, so a kept spare holds no dead object alive.</summary>
    internal void Release()
    {
        _transform = null;
        _rect = null;
        _onComplete = null;
        Owner = null!;
    }

    public float Duration { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; }

    /// <summary>-1 for endless; otherwise the number of runs in all.</summary>
    public int Loops { get; private set; }
    public LoopType LoopType { get; private set; }

    /// <summary>False once it completed or was killed.</summary>
    public bool IsActive { get; private set; }

    internal GameObject Owner { get; private set; } = null!;

    internal bool Targets(object target) =>
        ReferenceEquals(target, _transform) || ReferenceEquals(target, _rect) || ReferenceEquals(target, Owner);

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    /// <param name="loops">-1 for endless, otherwise how many runs in all.</param>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and reports completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        IsActive = false;
        if (complete)
        {
            Apply(_to);
            _onComplete?.Invoke();
        }
    }

    /// <summary>Advances by <paramref name="dt"/> game seconds; false once finished.</summary>
    internal bool Advance(float dt, out Action? completed)
    {
        completed = null;
        if (!IsActive)
        {
            return false;
        }
        if (Owner.IsDestroyed)
        {
            IsActive = false;
            return false;
        }
        if (Delay > 0f)
        {
            float used = MathF.Min(Delay, dt);
            Delay -= used;
            dt -= used;
            if (Delay > Slack)
            {
                return true;
            }
            Delay = 0f;
        }
        if (!_begun)
        {
            _begun = true;
            _from = Read();
        }
        _elapsed += dt;
        while (true)
        {
            bool backwards = LoopType == LoopType.Yoyo && (_loopsDone % 2 == 1);
            if (Duration <= 0f || _elapsed >= Duration - Slack)
            {
                _loopsDone++;
                bool finished = Loops > 0 && _loopsDone >= Loops;
                if (finished)
                {
                    Apply(backwards ? _from : _to);
                    IsActive = false;
                    completed = _onComplete;
                    return false;
                }
                if (Duration <= 0f)
                {
                    // An endless loop of zero length would spin forever inside one frame.
                    Apply(backwards ? _from : _to);
                    return true;
                }
                _elapsed = Math.Max(0.0, _elapsed - Duration);
                continue;
            }
            float p = Easing.Evaluate(Ease, (float)(_elapsed / Duration));
            var (a, b) = backwards ? (_to, _from) : (_from, _to);
            Apply(Vector3.Lerp(a, b, p));
            return true;
        }
    }

    private Vector3 Read() => _property switch
    {
        TweenProperty.LocalPosition => _transform!.localPosition,
        TweenProperty.LocalScale => _transform!.localScale,
        _ => new Vector3(_rect!.anchoredPosition, 0f),
    };

    private void Apply(Vector3 v)
    {
        switch (_property)
        {
            case TweenProperty.LocalPosition: _transform!.localPosition = v; break;
            case TweenProperty.LocalScale: _transform!.localScale = v; break;
            default: _rect!.anchoredPosition = new Vector2(v.X, v.Y); break;
        }
    }
}
