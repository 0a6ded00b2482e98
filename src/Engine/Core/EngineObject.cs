namespace SumSprint.Engine;

/// <summary>
/// Base of everything the scene owns. "Destroyed" has one meaning and is asked in one way:
/// <see cref="ObjectExtensions.Exists"/>. A reference to a destroyed object reads as empty from the
/// end of the frame in which it was destroyed.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True from the end of the frame in which the object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }
}
