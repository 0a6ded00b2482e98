using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// The toast: a strip that slides down into view, stays 2 s and slides back up out of sight. A new toast
/// at any point starts over with its own text; what the old one still had pending never runs.
/// </summary>
public sealed class NotificationHandler : Component
{
    /// <summary>The strip; hidden while no toast shows.</summary>
    public RectTransform container = null!;

    public UiText text = null!;

    public static NotificationHandler? Instance;

    public static readonly Vector2 HiddenPosition = new(0f, 150f);
    public static readonly Vector2 ShownPosition = new(0f, -60f);
    public const float SlideTime = 0.35f;
    public const float StayTime = 2f;

    // Made once: a toast then starts without building new delegates.
    private Action? _slideOut;
    private Action? _hide;

    protected override void Awake()
    {
        if (!Instance.Exists())
        {
            Instance = this;
        }
        _slideOut = SlideOut;
        _hide = Hide;
    }

    public void ShowNotification(string notificationString)
    {
        container.gameObject.SetActive(true);
        text.text = notificationString;
        // Without completing: a completed slide would run its follow-up (the slide-out, the hide).
        Tweens.Kill(container);
        container.anchoredPosition = HiddenPosition;
        Tweens.AnchorMove(container, ShownPosition, SlideTime).OnComplete(_slideOut!);
    }

    private void SlideOut() =>
        // The stay is the slide-out's delay, so killing the strip's tweens also cancels a pending stay.
        Tweens.AnchorMove(container, HiddenPosition, SlideTime).SetDelay(StayTime).OnComplete(_hide!);

    private void Hide() => container.gameObject.SetActive(false);
}
