using SumSprint.Engine;

namespace SumSprint.Game;

// Stand-in until the splash work lands; the real component replaces this file.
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

    protected override void Update()
    {
        if (fillImageObj.fillAmount < 1f)
        {
            InvokeRepeating(nameof(FillImage), 0.5f, 0.5f);
        }
        else
        {
            CancelInvoke(nameof(FillImage));
        }
    }

    public void FillImage()
    {
        if (fillImageObj.fillAmount <= 1f)
        {
            fillImageObj.fillAmount = MathF.Min(1f, fillImageObj.fillAmount + Random.Range(0.005f, 0.01f));
        }
    }
}
