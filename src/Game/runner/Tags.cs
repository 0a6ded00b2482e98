namespace SumSprint.Game;

/// <summary>The object tags the game's code compares (exact, case-sensitive).</summary>
public static class Tags
{
    public const string StopCol = "StopCol";
    public const string EndPoint = "EndPoint";
    public const string Prop = "Prop";
    public const string BallCollider = "BallCollider";
    public const string DiwalProp = "DiwalProp";
    public const string Money = "Money";
    public const string Road = "Road";
    public const string MainCamera = "MainCamera";
}
