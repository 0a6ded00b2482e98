using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// The settings menu's animation: "Open" unfolds it downwards from its button, "Closed" folds it away
/// and hides it, so a closed menu's toggles cannot be pressed.
/// </summary>
public sealed class FoldingMenu : Component
{
    public const string OpenState = "Open";

    public Animator animator = null!;

    /// <summary>Seconds to unfold or fold completely.</summary>
    public float foldSeconds = 0.18f;

    private float _open;

    /// <summary>0 folded away, 1 fully open.</summary>
    public float Openness => _open;

    protected override void Start() => Apply();

    protected override void Update()
    {
        float target = animator.state == OpenState ? 1f : 0f;
        if (_open == target)
        {
            return;
        }
        // Real time: the menu also works on a frozen game.
        float step = Time.unscaledDeltaTime / foldSeconds;
        _open = target > _open ? MathF.Min(target, _open + step) : MathF.Max(target, _open - step);
        Apply();
    }

    private void Apply()
    {
        float eased = 1f - (1f - _open) * (1f - _open);
        transform.localScale = new Vector3(1f, MathF.Max(eased, 0.001f), 1f);
        // The children stay clickable only while the menu is all but open.
        for (int i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.SetActive(_open > 0.5f);
        }
        var image = GetComponent<UiImage>();
        if (image is not null)
        {
            image.enabled = _open > 0f;
        }
    }
}
