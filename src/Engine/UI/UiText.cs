namespace SumSprint.Engine;

/// <summary>Screen text inside its object's <see cref="RectTransform"/>, centred vertically.</summary>
public sealed class UiText : Component
{
    private string _text = "";

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public Rgba color = Rgba.White;

    /// <summary>Height of a line in layout units.</summary>
    public float fontSize = 64f;
    public TextAlign alignment = TextAlign.Center;

    /// <summary>A soft drop shadow under the glyphs; clear for none.</summary>
    public Rgba shadow = new(0, 0, 0, 90);
}
