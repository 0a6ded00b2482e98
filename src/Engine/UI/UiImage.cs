namespace SumSprint.Engine;

/// <summary>
/// A filled rectangle (rounded when <see cref="cornerRadius"/> is above 0) or a named picture, inside its
/// object's <see cref="RectTransform"/>. <see cref="fillAmount"/> shows only the left part, for bars.
/// </summary>
public sealed class UiImage : Component
{
    public Rgba color = Rgba.White;

    /// <summary>Name of a picture the host draws; null for a plain coloured shape.</summary>
    public string? sprite;

    /// <summary>0..1 of the width shown, from the left edge.</summary>
    public float fillAmount = 1f;

    /// <summary>Corner rounding in layout units.</summary>
    public float cornerRadius;

    /// <summary>Whether the image takes the pointer, so a press on it never reaches the 3D scene behind.</summary>
    public bool raycastTarget = true;
}
