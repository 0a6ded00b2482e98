namespace SumSprint.Engine;

/// <summary>The value a tween moves.</summary>
internal enum TweenProperty
{
    LocalPosition,
    LocalScale,
    AnchoredPosition,
}
