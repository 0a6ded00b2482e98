namespace SumSprint.Engine;

/// <summary>
/// One entry of the frame's <see cref="UiList"/>: where and how a screen element is drawn, in window
/// pixels with its button's look already applied, and what of it takes the pointer, in layout units.
/// </summary>
public struct UiItem
{
    public UiItemKind Kind;

    /// <summary>The rectangle drawn, in window pixels (origin top-left, y down); a text is placed inside it.</summary>
    public float X;
    public float Y;
    public float Width;
    public float Height;

    /// <summary>The colour drawn: the element's own, brightened, darkened or faded by the button it lies under.</summary>
    public Rgba Color;

    /// <summary>The item crosses its canvas's edge: what it draws is cut to the canvas (<see cref="UiListCanvas.Mapping"/>).</summary>
    public bool Clipped;

    /// <summary>Images: the picture's name, or null for a plain shape; the corner rounding in pixels.</summary>
    public string? Sprite;
    public float CornerRadius;

    /// <summary>Texts: the string, the height of a line in pixels, where it sits across the rectangle, its drop shadow.</summary>
    public string? Text;
    public float PixelHeight;
    public TextAlign Alignment;
    public Rgba Shadow;

    /// <summary>The element's rectangle in its canvas's layout units, as laid out (a pressed button's sink aside).</summary>
    public LayoutRect Area;

    /// <summary>Whether a press inside <see cref="Area"/> stops here: a button, or an image that blocks the pointer.</summary>
    public bool TakesPointer;

    /// <summary>The element's own button, if any.</summary>
    public Button? Button;

    /// <summary>The item of the nearest button this element lies under (-1 for none): a press on a button's picture is the button's.</summary>
    public int Owner;
}
