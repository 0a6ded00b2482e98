namespace SumSprint.Engine;

/// <summary>
/// Draws one lit unit <see cref="Shape"/> with the object's world transform. Components never draw: this is
/// render data that the window host reads.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Shape shape = Shape.Cube;
    public Rgba color = Rgba.White;

    /// <summary>Drawn without light, for things that glow or shadows.</summary>
    public bool unlit;
}
