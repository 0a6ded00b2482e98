using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>The screens and their labels.</summary>
public sealed class UiManager : Component
{
    public static UiManager? inst;

    /// <summary>"Level 3" or "Bonus Level", written by every track build.</summary>
    public UiText levelText = null!;

    protected override void Awake()
    {
        if (!inst.Exists())
        {
            inst = this;
        }
    }
}
