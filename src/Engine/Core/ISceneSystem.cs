namespace SumSprint.Engine;

/// <summary>
/// A capability of the engine (rendering data, physics, screens, audio) that keeps its own components.
/// The scene hands every new component to every system, and every destroyed one once, at the end of the
/// frame it went in; a system picks the types it cares about. The scene itself never switches on
/// component types.
/// </summary>
public interface ISceneSystem
{
    void OnComponentAdded(Component component);

    /// <summary>Components destroyed in this frame, all at once, so a system prunes its lists in one pass.</summary>
    void OnComponentsRemoved(IReadOnlyList<Component> destroyed);
}
