using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// The win screen's arrow animation: once "Arrow" has set its animator sweeping, it glides back and
/// forth over the multiplier bar and, every frame, reports the multiplier of the segment under it.
/// Switching the animator off (the reward does) stops it where it is.
/// </summary>
public sealed class MultiplierArrow : Component
{
    public const string SweepState = "Sweep";

    public Animator animator = null!;
    public ArrowCoins coins = null!;
    public float[] multipliers = [2f];

    /// <summary>How far either side of the bar's middle the arrow's tip travels, in layout units.</summary>
    public float halfWidth = 300f;

    /// <summary>Seconds for one pass from one end to the other.</summary>
    public float passSeconds = 0.9f;

    private RectTransform _rect = null!;

    protected override void Awake() => _rect = GetComponent<RectTransform>()!;

    /// <summary>Where the arrow is along the bar, 0 at the left end and 1 at the right.</summary>
    public float Along => (_rect.anchoredPosition.X / halfWidth + 1f) * 0.5f;

    /// <summary>The multiplier of the segment under the arrow now.</summary>
    public float Current => multipliers[Segment(Along)];

    protected override void Update()
    {
        if (!animator.enabled || animator.state != SweepState)
        {
            return;
        }
        // The animator's clock restarts with every "Arrow", so every win screen sweeps from the left.
        float pass = animator.stateTime / passSeconds;
        float phase = pass % 2f;
        float along = phase <= 1f ? phase : 2f - phase;
        var p = _rect.anchoredPosition;
        _rect.anchoredPosition = new System.Numerics.Vector2((along * 2f - 1f) * halfWidth, p.Y);
        coins.SetCoins(multipliers[Segment(along)]);
    }

    private int Segment(float along) => Math.Clamp((int)(along * multipliers.Length), 0, multipliers.Length - 1);
}
