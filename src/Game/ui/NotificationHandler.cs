using SumSprint.Engine;

namespace SumSprint.Game;

// Placeholder until the toast work lands; the real component replaces this file.
public sealed class NotificationHandler : Component
{
    public RectTransform container = null!;
    public UiText text = null!;
    public static NotificationHandler? Instance;

    protected override void Awake()
    {
        if (!Instance.Exists())
        {
            Instance = this;
        }
    }

    public void ShowNotification(string notificationString) { }
}
