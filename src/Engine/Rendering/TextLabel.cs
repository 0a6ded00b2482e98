namespace SumSprint.Engine;

/// <summary>
/// Text standing in the world at its object's position, always facing the camera. <see cref="size"/> is the
/// height of a line in world units (times the object's scale).
/// </summary>
public sealed class TextLabel : Component
{
    private string _text = "";

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public Rgba color = Rgba.White;
    public float size = 1f;

    /// <summary>A dark rim around the glyphs so the text reads on any background.</summary>
    public Rgba outline = new(0, 0, 0, 160);
}
