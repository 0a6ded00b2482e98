using SumSprint.Engine;

namespace SumSprint.Game;

// Placeholder until the splash work lands; the real component replaces this file.
public sealed class SpalshScreen : Component
{
    public static SpalshScreen? inst;

    public UiImage fillImageObj = null!;

    protected override void Awake()
    {
        if (!inst.Exists())
        {
            inst = this;
        }
    }
}
