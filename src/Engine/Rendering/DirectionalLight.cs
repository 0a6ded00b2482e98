namespace SumSprint.Engine;

/// <summary>Sunlight shining along its object's forward axis, with a flat share of light everywhere.</summary>
public sealed class DirectionalLight : Component
{
    public Rgba color = Rgba.White;

    /// <summary>0..1: how bright a face turned away from the sun still is.</summary>
    public float ambient = 0.45f;
}
