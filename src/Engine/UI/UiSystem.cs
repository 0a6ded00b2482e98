using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// The screens: every canvas and button of the scene, the frame's list of what they draw (<see cref="List"/>,
/// made once a frame, at its end), and the pointer's way into them, read from that same list back to
/// front, so what is drawn on top takes the press. In the frame the pointer goes down, the top-most
/// button under it takes the press (and so does any image that blocks the pointer): the press is consumed
/// and never becomes a tap into the 3D scene. A click is a press and a release on the same button.
/// Each canvas is scaled with the window (<see cref="TransformOf"/>); the drawing and the pointer both go
/// through that mapping, and what lies beyond a canvas's edges is off the screen for both: hidden (a
/// button parked outside to slide in later) and never hit.
/// </summary>
public sealed class UiSystem : ISceneSystem
{
    private readonly Scene _scene;
    private readonly ComponentSet<Canvas> _canvases = new();
    private readonly ComponentSet<Button> _buttons = new();
    private readonly List<Canvas> _ordered = new();
    private readonly UiList _list = new();
    private readonly UiListBuilder _builder = new();
    private Button? _pressed;
    private Button? _hovered;

    internal UiSystem(Scene scene) => _scene = scene;

    public IReadOnlyList<Canvas> Canvases => _canvases.Items;

    public IReadOnlyList<Button> Buttons => _buttons.Items;

    /// <summary>The screens as the last frame drew them; the window host draws this, the pointer reads it.</summary>
    public UiList List => _list;

    /// <summary>
    /// Whether the list carries what drawing needs (window pixels, colours, texts) besides what the pointer
    /// needs; the window host turns it on. Off, as on the headless host, which draws nothing, the list
    /// holds the elements that take the pointer, with their rectangles and buttons, and no texts.
    /// </summary>
    public bool ListsDrawing { get; set; }

    /// <summary>The button the pointer went down on and still holds, if any.</summary>
    public Button? Pressed => _pressed;

    /// <summary>How a canvas lies in the window now: fitted whole, centred, bars where the shapes differ.</summary>
    public CanvasTransform TransformOf(Canvas canvas)
    {
        var screen = _scene.Screen;
        return CanvasTransform.Fit(screen.width, screen.height, canvas.referenceWidth, canvas.referenceHeight);
    }

    public void OnComponentAdded(Component component)
    {
        _ = _canvases.TryAdd(component) || _buttons.TryAdd(component);
    }

    public void OnComponentsRemoved(IReadOnlyList<Component> destroyed)
    {
        _canvases.RemoveDestroyed();
        _buttons.RemoveDestroyed();
        if (_pressed is { IsDestroyed: true })
        {
            _pressed = null;
        }
        if (_hovered is { IsDestroyed: true })
        {
            _hovered = null;
        }
    }

    /// <summary>
    /// The frame's pointer against the screens the player saw (the last frame's list): hover, press, and
    /// the click on release, all from one look at what lies under the pointer.
    /// </summary>
    internal void DispatchPointer(InputState input)
    {
        var under = HitTest(input.pointerPosition, out bool blocked);
        SetHovered(under);
        if (input.pointerDown)
        {
            var hit = under;
            if (hit is not null || blocked)
            {
                input.ConsumePointer();
            }
            _pressed = hit;
            if (hit is not null)
            {
                hit.isPressed = true;
            }
        }
        if (_pressed is not null && !input.pointerHeld)
        {
            var button = _pressed;
            _pressed = null;
            button.isPressed = false;
            // Released over the button it went down on: that is a click. Elsewhere it was a change of mind.
            if (ReferenceEquals(under, button))
            {
                button.Click();
            }
        }
        else if (_pressed is not null)
        {
            input.ConsumePointer();
        }
    }

    private void SetHovered(Button? button)
    {
        if (ReferenceEquals(button, _hovered))
        {
            return;
        }
        if (_hovered is not null)
        {
            _hovered.isHovered = false;
        }
        _hovered = button;
        if (button is not null)
        {
            button.isHovered = true;
        }
    }

    internal void Invoke(Button button)
    {
        try
        {
            NamedMethods.Call(NamedMethods.Find(button.target!.GetType(), button.onClick!), button.target);
        }
        catch (Exception ex)
        {
            _scene.Guard.Report(button, "click " + button.onClick, ex);
        }
    }

    /// <summary>
    /// The top-most interactable button under a screen pixel, in the screens as the last frame listed them
    /// (<see cref="List"/>); <paramref name="blocked"/> says whether anything of the screens that takes the
    /// pointer lies there (a panel's background counts).
    /// </summary>
    public Button? HitTest(Vector2 screen, out bool blocked)
    {
        blocked = false;
        var items = _list.Items;
        var canvases = _list.Canvases;
        // Top-most first: the highest sorting order, and within a canvas the last drawn.
        for (int c = canvases.Length - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            // The window may have changed size since: the pixel is mapped as the canvas lies now.
            var mapping = TransformOf(canvas.Canvas);
            var probe = new Probe(mapping, mapping.ScreenToCanvas(screen));
            for (int i = canvas.First + canvas.Count - 1; i >= canvas.First; i--)
            {
                if (items[i].TakesPointer && probe.Hits(items[i].Area))
                {
                    blocked = true;
                    return TakerOf(items, i, probe);
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Who takes a press on an item: its own button, or else the nearest button it lies under that the
    /// press is inside too (a press on a picture laid over a button is the button's); none when that button
    /// is switched off, or when the item is a plain panel.
    /// </summary>
    private static Button? TakerOf(ReadOnlySpan<UiItem> items, int hit, in Probe probe)
    {
        for (int at = hit; at >= 0; at = items[at].Owner)
        {
            if (items[at].Button is { } button && (at == hit || probe.Hits(items[at].Area)))
            {
                return button.interactable && !button.IsDestroyed ? button : null;
            }
        }
        return null;
    }

    /// <summary>A screen pixel in one canvas's layout units, and whether it lies on the canvas or in a bar beside it.</summary>
    private readonly struct Probe(CanvasTransform mapping, Vector2 point)
    {
        private readonly bool _onCanvas = mapping.Contains(point);

        /// <summary>
        /// Whether the pixel hits an element: on the canvas, inside its rectangle; in a bar, only when the
        /// element reaches over the bars (edge to edge), as it is drawn. Whatever else lies beyond the
        /// canvas's edges is off the screen.
        /// </summary>
        public bool Hits(LayoutRect rect)
        {
            if (_onCanvas)
            {
                return rect.Contains(point);
            }
            var bled = mapping.Bleed(rect);
            return bled != rect && bled.Contains(point);
        }
    }

    /// <summary>The screen pixel at the middle of an element, where its canvas draws it now.</summary>
    public Vector2 ScreenCenterOf(RectTransform rect)
    {
        var canvas = rect.GetComponentInParent<Canvas>()
            ?? throw new InvalidOperationException($"'{rect.name}' is on no canvas.");
        return TransformOf(canvas).CanvasToScreen(rect.GetCanvasRect().Center);
    }

    /// <summary>Lists the screens as they stand at the end of the frame: what the host draws and the next frame's pointer meets.</summary>
    internal void BuildList()
    {
        SortCanvases();
        _list.Clear();
        for (int i = 0; i < _ordered.Count; i++)
        {
            var canvas = _ordered[i];
            _builder.Add(_list, canvas, TransformOf(canvas), ListsDrawing);
        }
        _list.Close();
    }

    private void SortCanvases()
    {
        _ordered.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.isActiveAndEnabled)
            {
                InsertByOrder(canvas);
            }
        }
    }

    private void InsertByOrder(Canvas canvas)
    {
        // Stable: equal orders keep their creation order, as the renderer draws them.
        int at = _ordered.Count;
        while (at > 0 && _ordered[at - 1].sortingOrder > canvas.sortingOrder)
        {
            at--;
        }
        _ordered.Insert(at, canvas);
    }
}
