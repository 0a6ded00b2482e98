using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// Root of a screen layout of <see cref="referenceWidth"/> x <see cref="referenceHeight"/> layout units,
/// scaled to fit the window whole and centred (letterboxed). Its object carries a <see cref="RectTransform"/>.
/// </summary>
public sealed class Canvas : Component
{
    public float referenceWidth = 1080f;
    public float referenceHeight = 1920f;

    /// <summary>Higher is drawn later, on top.</summary>
    public int sortingOrder;

    /// <summary>Pixels per layout unit and the pixel position of the canvas's top-left corner in the window.</summary>
    public (float Scale, Vector2 Offset) GetScreenMapping()
    {
        var s = scene.Screen;
        float scale = MathF.Min(s.width / referenceWidth, s.height / referenceHeight);
        var offset = new Vector2((s.width - referenceWidth * scale) * 0.5f, (s.height - referenceHeight * scale) * 0.5f);
        return (scale, offset);
    }

    /// <summary>Layout point (origin bottom-left, y up) of a screen pixel (origin top-left, y down).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var (scale, offset) = GetScreenMapping();
        return new Vector2((screen.X - offset.X) / scale, referenceHeight - (screen.Y - offset.Y) / scale);
    }
}
