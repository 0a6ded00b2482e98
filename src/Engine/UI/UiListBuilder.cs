namespace SumSprint.Engine;

/// <summary>
/// Fills the frame's <see cref="UiList"/> from one canvas at a time: a walk depth first in child order, the
/// way the layout reads, handing each element its parent's area (one step per element) and the look of
/// the button it lies under. An inactive object hides its whole subtree; a canvas inside a canvas is
/// listed in its own turn, by its own order. Where the window's shape differs from the canvas's, what lies
/// beyond the canvas is off the screen: an element wholly beyond it draws nothing and one across its edge
/// is marked to be cut, except the images that span the canvas edge to edge, which reach over the bars
/// (<see cref="CanvasTransform.Bleed"/>).
/// </summary>
internal sealed class UiListBuilder
{
    private UiList _list = null!;
    private Canvas _canvas = null!;
    private CanvasTransform _mapping;
    private bool _drawing;

    /// <summary>Lists one canvas; <paramref name="drawing"/> off leaves out what only drawing needs.</summary>
    public void Add(UiList list, Canvas canvas, CanvasTransform mapping, bool drawing)
    {
        _list = list;
        _canvas = canvas;
        _mapping = mapping;
        _drawing = drawing;
        int first = list.ItemCount;
        Walk(canvas.transform, default, isRoot: true, default, owner: -1);
        list.AddCanvas(canvas, mapping, first);
    }

    // parentArea: the rectangle the parent lays this element out in. owner: the item of the button the
    // element lies under, or -1.
    private void Walk(Transform t, LayoutRect parentArea, bool isRoot, ButtonLook look, int owner)
    {
        var obj = t.gameObject;
        if (!obj.activeSelf || obj.IsDestroyed)
        {
            return;
        }
        // The first live part of each kind the element is made of, in one pass over its components.
        RectTransform? rectTransform = null;
        Canvas? ownCanvas = null;
        Button? button = null;
        UiImage? image = null;
        UiText? text = null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            switch (c)
            {
                case RectTransform r: rectTransform ??= r; break;
                case Canvas v: ownCanvas ??= v; break;
                case Button b when b.enabled: button ??= b; break;
                case UiImage m when m.enabled: image ??= m; break;
                case UiText x when x.enabled: text ??= x; break;
            }
        }
        if (!isRoot && ownCanvas is not null)
        {
            return;
        }
        var rect = rectTransform is null ? default : isRoot ? rectTransform.GetCanvasRect() : rectTransform.RectIn(parentArea);
        // The area the children are laid out in: a canvas's reference size, an element's own rectangle,
        // or, under an object without one, the canvas's.
        var area = ownCanvas is not null ? WholeOf(ownCanvas)
            : rectTransform is not null ? rect
            : WholeOf(_canvas);
        if (_drawing)
        {
            look = look.Under(button);
        }
        if (rectTransform is not null)
        {
            owner = AddElement(rect, image, button, text, look, owner);
        }
        for (int i = 0; i < t.childCount; i++)
        {
            Walk(t.GetChild(i), area, isRoot: false, look, owner);
        }
    }

    private static LayoutRect WholeOf(Canvas canvas) => new(0, 0, canvas.referenceWidth, canvas.referenceHeight);

    /// <summary>An element's items: its picture or its hold on the pointer, then its text; returns the owner for its children.</summary>
    private int AddElement(LayoutRect rect, UiImage? image, Button? button, UiText? text, ButtonLook look, int owner)
    {
        int children = owner;
        // Without drawing, an image that lets the pointer through is of no use to anyone.
        if (button is not null || (image is not null && (image.raycastTarget || _drawing)))
        {
            int at = AddImage(rect, image, button, look, owner);
            if (button is not null)
            {
                children = at;
            }
        }
        if (text is not null && _drawing)
        {
            AddText(rect, text, look);
        }
        return children;
    }

    /// <summary>An element's picture (when it shows) and its hold on the pointer; returns the item's index.</summary>
    private int AddImage(LayoutRect area, UiImage? image, Button? button, ButtonLook look, int owner)
    {
        int index = _list.ItemCount;
        ref var item = ref _list.Add();
        item.Area = area;
        item.Button = button;
        item.Owner = owner;
        // A button covers what lies behind it even while it cannot be pressed, as its picture does.
        item.TakesPointer = button is not null || image!.raycastTarget;
        if (image is null || !_drawing)
        {
            return index;
        }
        var bled = _mapping.Bleed(area);
        var (x, y, w, h) = _mapping.CanvasToScreen(bled);
        y += look.Sink * _mapping.Scale;
        if (!Shows(x, y, w, h, bleeds: bled != area, out bool clipped))
        {
            return index;
        }
        // fillAmount shows the left part only, for bars.
        w *= Math.Clamp(image.fillAmount, 0f, 1f);
        if (image.color.A == 0 || w <= 0f || h <= 0f)
        {
            return index;
        }
        item.Kind = UiItemKind.Image;
        (item.X, item.Y, item.Width, item.Height) = (x, y, w, h);
        item.Color = look.Apply(image.color);
        item.Clipped = clipped;
        item.Sprite = image.sprite;
        item.CornerRadius = image.cornerRadius * _mapping.Scale;
        return index;
    }

    private void AddText(LayoutRect area, UiText text, ButtonLook look)
    {
        float pixelHeight = text.fontSize * _mapping.Scale;
        if (text.text.Length == 0 || text.color.A == 0 || pixelHeight < 1f)
        {
            return;
        }
        var (x, y, w, h) = _mapping.CanvasToScreen(area);
        y += look.Sink * _mapping.Scale;
        if (!Shows(x, y, w, h, bleeds: false, out bool clipped))
        {
            return;
        }
        ref var item = ref _list.Add();
        item.Kind = UiItemKind.Text;
        (item.X, item.Y, item.Width, item.Height) = (x, y, w, h);
        item.Color = look.Apply(text.color);
        item.Clipped = clipped;
        item.Text = text.text;
        item.PixelHeight = pixelHeight;
        item.Alignment = text.alignment;
        item.Shadow = text.shadow;
        item.Area = area;
        item.Owner = -1;
    }

    /// <summary>
    /// Whether anything of an element drawn at a window rectangle shows, and whether it must be cut: one
    /// wholly on the canvas (or reaching over the bars) needs no cut and one wholly beyond it shows
    /// nothing; only one across the edge (sliding in) is cut, so a steady frame costs no extra batches.
    /// </summary>
    private bool Shows(float x, float y, float w, float h, bool bleeds, out bool clipped)
    {
        clipped = false;
        if (bleeds || !_mapping.HasBars)
        {
            return true;
        }
        var (left, top, width, height) = _mapping.ScreenBounds;
        const float Slack = 0.5f;
        if (x >= left - Slack && y >= top - Slack && x + w <= left + width + Slack && y + h <= top + height + Slack)
        {
            return true;
        }
        if (x >= left + width || y >= top + height || x + w <= left || y + h <= top)
        {
            return false;
        }
        clipped = true;
        return true;
    }

    /// <summary>How a button's state shows on everything drawn under it: pressed sinks, hovered brightens, off fades.</summary>
    private readonly struct ButtonLook(float sink, float light, float fade)
    {
        public float Sink => sink;

        /// <summary>The look under <paramref name="button"/>: its own state replaces the one it inherited, part by part.</summary>
        public ButtonLook Under(Button? button)
        {
            if (button is null)
            {
                return this;
            }
            if (!button.interactable)
            {
                return new ButtonLook(sink, light, 0.45f);
            }
            if (button.isPressed)
            {
                return new ButtonLook(8f, -0.12f, fade);
            }
            return button.isHovered ? new ButtonLook(sink, 0.1f, fade) : this;
        }

        public Rgba Apply(Rgba color)
        {
            if (light > 0f)
            {
                color = color.Lerp(Rgba.White, light).WithAlpha(color.A);
            }
            else if (light < 0f)
            {
                color = color.Lerp(Rgba.Black, -light).WithAlpha(color.A);
            }
            return fade > 0f ? color.WithAlpha((byte)(color.A * (1f - fade))) : color;
        }
    }
}
