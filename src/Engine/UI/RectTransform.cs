using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// Places a screen element inside its parent's rectangle: the anchors (0..1 of the parent, y up) mark a
/// point or a stretch, <see cref="anchoredPosition"/> moves the pivot away from the anchor point, and
/// <see cref="sizeDelta"/> is the size (added to the stretch when the anchors differ).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Makes the element cover its parent exactly.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>The element's rectangle in the layout units of its canvas.</summary>
    public LayoutRect GetCanvasRect() => RectIn(ParentRect());

    /// <summary>
    /// The element's rectangle when its parent's area is <paramref name="parentRect"/>: a walk down the
    /// tree hands each child its parent's area instead of asking up to the canvas at every element.
    /// </summary>
    internal LayoutRect RectIn(LayoutRect parentRect)
    {
        var anchorLo = new Vector2(parentRect.X + parentRect.Width * anchorMin.X, parentRect.Y + parentRect.Height * anchorMin.Y);
        var anchorHi = new Vector2(parentRect.X + parentRect.Width * anchorMax.X, parentRect.Y + parentRect.Height * anchorMax.Y);
        var size = anchorHi - anchorLo + sizeDelta;
        var anchorPoint = anchorLo + (anchorHi - anchorLo) * pivot;
        var pivotPos = anchorPoint + anchoredPosition;
        var scale = transform.localScale;
        var scaled = new Vector2(size.X * scale.X, size.Y * scale.Y);
        return new LayoutRect(pivotPos.X - scaled.X * pivot.X, pivotPos.Y - scaled.Y * pivot.Y, scaled.X, scaled.Y);
    }

    private LayoutRect ParentRect()
    {
        var parent = transform.parent;
        if (parent is null)
        {
            var canvas = GetComponent<Canvas>();
            return canvas is null ? new LayoutRect(0, 0, sizeDelta.X, sizeDelta.Y) : new LayoutRect(0, 0, canvas.referenceWidth, canvas.referenceHeight);
        }
        var parentRect = parent.gameObject.GetComponent<RectTransform>();
        if (parentRect is null)
        {
            var canvas = parent.gameObject.GetComponentInParent<Canvas>();
            return canvas is null ? default : new LayoutRect(0, 0, canvas.referenceWidth, canvas.referenceHeight);
        }
        if (parentRect.GetComponent<Canvas>() is { } rootCanvas)
        {
            return new LayoutRect(0, 0, rootCanvas.referenceWidth, rootCanvas.referenceHeight);
        }
        return parentRect.GetCanvasRect();
    }
}
