namespace SumSprint.Engine;

/// <summary>
/// A system that runs once a frame, after the components' Update and before their LateUpdate, as a
/// scene-wide manager does: the engine's delayed calls and routines and its tweens tick this way, and so
/// does whatever a game adds with <see cref="Scene.AddSystem"/>. Lower <see cref="TickOrder"/> first,
/// equal orders in the order the systems were added; <see cref="SystemOrder"/> names the engine's own.
/// </summary>
public interface ITickingSystem : ISceneSystem
{
    int TickOrder { get; }

    void Tick(GameTime time);
}
