using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// Fills the launch screen's bar in small random steps. Every frame while the splash is up one more
/// repeating step is scheduled (first 0.5 s later, then every 0.5 s), so the steps pile up and the bar
/// speeds up the longer it runs. The screens watch the fill and put the splash away once it is full.
/// </summary>
public sealed class SpalshScreen : Component
{
    public static SpalshScreen? inst;

    /// <summary>The bar; its fill runs from its starting value up to 1 and never past it.</summary>
    public UiImage fillImageObj = null!;

    public const float StepDelay = 0.5f;
    public const float StepMin = 0.005f;
    public const float StepMax = 0.01f;

    protected override void Awake()
    {
        if (!inst.Exists())
        {
            inst = this;
        }
    }

    private bool IsFull => fillImageObj.fillAmount >= 1f;

    protected override void Update()
    {
        // A full bar needs no more steps; scheduling them would only keep calls alive behind the splash.
        if (!IsFull)
        {
            InvokeRepeating(FillImage, StepDelay, StepDelay);
        }
    }

    /// <summary>One step of the bar; only ever called by the repeating calls.</summary>
    public void FillImage()
    {
        if (fillImageObj.fillAmount <= 1f)
        {
            fillImageObj.fillAmount = MathF.Min(1f, fillImageObj.fillAmount + Random.Range(StepMin, StepMax));
        }
        if (IsFull)
        {
            // Every step still pending would run on, twice a second each, for as long as the game runs.
            CancelInvoke(nameof(FillImage));
        }
    }

    protected override void OnDisable()
    {
        // Hidden before the bar was full: its steps go with it, nothing keeps running behind the screens.
        CancelInvoke(nameof(FillImage));
    }
}
