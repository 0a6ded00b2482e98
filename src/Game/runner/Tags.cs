namespace SumSprint.Game;

/// <summary>The game's own object tags, compared exactly (case-sensitive); the main camera's and the player's are <see cref="SumSprint.Engine.StandardTags"/>.</summary>
public static class Tags
{
    public const string StopCol = "StopCol";
    public const string EndPoint = "EndPoint";
    public const string Prop = "Prop";
    public const string BallCollider = "BallCollider";
    public const string DiwalProp = "DiwalProp";
    public const string Money = "Money";
    public const string Road = "Road";
}
