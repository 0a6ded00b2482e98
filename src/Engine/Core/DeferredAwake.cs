namespace SumSprint.Engine;

/// <summary>Scope returned by <see cref="Scene.DeferAwake"/>; the held-back components wake when it ends.</summary>
public readonly struct DeferredAwake(Scene scene) : IDisposable
{
    public void Dispose() => scene.EndDeferAwake();
}
