using System.Numerics;

namespace SumSprint.Engine.Tests;

/// <summary>The frame's list of the screens: what the window draws, in its order and pixels, and what the pointer meets.</summary>
public class UiListTests : EngineTest
{
    private readonly Recorder _target;

    public UiListTests()
    {
        _target = CreateRecorder("target");
        // As the window host lists them: with what drawing needs.
        Scene.UI.ListsDrawing = true;
    }

    private Transform AddCanvas(string name, int order, Transform? parent = null)
    {
        var obj = Create(name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        obj.AddComponent<Canvas>().sortingOrder = order;
        return obj.transform;
    }

    /// <summary>An image named by its sprite, so the list's items say which element they are.</summary>
    private UiImage AddImage(string sprite, Transform parent, Vector2 position, Vector2 size)
    {
        var obj = Create(sprite, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        var image = obj.AddComponent<UiImage>();
        image.sprite = sprite;
        return image;
    }

    private Button AddButton(string sprite, Transform parent, Vector2 position, Vector2 size) =>
        AddImage(sprite, parent, position, size).gameObject.AddComponent<Button>().OnClick(_target, nameof(Recorder.Ping));

    private static string Tag(in UiItem item) => item.Sprite ?? item.Text ?? item.Button?.name ?? "?";

    private UiItem ItemOf(string sprite)
    {
        foreach (var item in Scene.UI.List.Items)
        {
            if (item.Sprite == sprite || item.Button?.name == sprite)
            {
                return item;
            }
        }
        throw new InvalidOperationException($"'{sprite}' is not in the list");
    }

    [Fact]
    public void Every_shown_canvas_is_listed_by_sorting_order_with_its_elements_in_drawing_order()
    {
        // Made top first, so only the sort puts it last.
        var top = AddCanvas("top", 5);
        AddImage("over all", top, Vector2.Zero, new(100, 100));
        var low = AddCanvas("low", 0);
        var panel = AddImage("panel", low, Vector2.Zero, new(600, 600));
        var label = Create("label", panel.transform);
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent<UiText>().text = "Hello";
        AddImage("hidden child", panel.transform, Vector2.Zero, new(50, 50)).gameObject.SetActive(false);
        AddImage("switched off", panel.transform, Vector2.Zero, new(50, 50)).enabled = false;
        // A canvas inside a canvas comes in its own turn, by its own order, between the two.
        var inner = AddCanvas("inner", 3, panel.transform);
        AddImage("inside inner", inner, Vector2.Zero, new(80, 80));
        AddImage("after panel", low, Vector2.Zero, new(100, 100));
        AddImage("on a hidden canvas", AddCanvas("hidden", 9), Vector2.Zero, new(100, 100));
        Scene.UI.Canvases.Single(c => c.name == "hidden").gameObject.SetActive(false);
        AddImage("on a canvas switched off", AddCanvas("off", 7), Vector2.Zero, new(100, 100));
        Scene.UI.Canvases.Single(c => c.name == "off").enabled = false;
        Step();

        var list = Scene.UI.List;
        var tags = new List<string>();
        foreach (var item in list.Items)
        {
            tags.Add(Tag(item));
        }
        Assert.Equal(["panel", "Hello", "after panel", "inside inner", "over all"], tags);
        var canvases = new List<string>();
        foreach (var canvas in list.Canvases)
        {
            canvases.Add($"{canvas.Canvas.name} {canvas.Count}");
        }
        Assert.Equal(["low 3", "inner 1", "top 1"], canvases);
    }

    [Fact]
    public void Items_are_in_window_pixels_through_the_canvas_fit_with_their_button_looks()
    {
        // A 1080 x 1920 layout in a 1080 x 960 window: half size, 270 px bars at the sides.
        Host.Resize(1080, 960);
        var canvas = AddCanvas("canvas", 0);
        AddImage("card", canvas, Vector2.Zero, new(400, 200)).color = new Rgba(200, 100, 50);
        AddImage("dim", canvas, Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>()!.Stretch();
        var pressed = AddButton("pressed", canvas, new(0, -400), new(400, 200));
        pressed.GetComponent<UiImage>()!.color = new Rgba(200, 100, 50);
        AddButton("off", canvas, new(0, 400), new(400, 200)).interactable = false;
        AddImage("sliding in", canvas, new(540, 0), new(400, 200));
        AddButton("parked", canvas, new(1000, 0), new(400, 200));
        AddButton("clear", canvas, new(0, 700), new(100, 100)).GetComponent<UiImage>()!.color = Rgba.Clear;
        Step();
        Host.PointerDown(Scene.UI.ScreenCenterOf(pressed.GetComponent<RectTransform>()!));
        Step();

        var card = ItemOf("card");
        Assert.Equal((UiItemKind.Image, 440f, 430f, 200f, 100f), (card.Kind, card.X, card.Y, card.Width, card.Height));
        Assert.False(card.Clipped);
        // Edge to edge on the canvas, so over the bars to the window's edges.
        var dim = ItemOf("dim");
        Assert.Equal((0f, 0f, 1080f, 960f), (dim.X, dim.Y, dim.Width, dim.Height));
        // Pressed: sunk by 8 layout units and darker; off: faded.
        var down = ItemOf("pressed");
        Assert.Equal(card.Y + 200f + 4f, down.Y);
        Assert.True(down.Color.R < 200 && down.Color.G < 100 && down.Color.B < 50 && down.Color.A == 255, down.Color.ToString());
        Assert.Equal(140, ItemOf("off").Color.A);
        Assert.True(ItemOf("sliding in").Clipped);
        // Beyond the edge, and see-through: nothing drawn, still there for the pointer.
        foreach (var name in new[] { "parked", "clear" })
        {
            Assert.Equal((UiItemKind.None, true), (ItemOf(name).Kind, ItemOf(name).TakesPointer));
        }
    }

    [Theory]
    // The button's picture and label are the button's; what sticks out of it blocks but clicks nothing;
    // a button on a button is its own.
    // The same without what only drawing needs, as the headless host lists the screens.
    [InlineData(-150f, "button", true)]
    [InlineData(0f, "button", true)]
    [InlineData(250f, "none", true)]
    [InlineData(150f, "inner", true)]
    [InlineData(-150f, "button", false)]
    [InlineData(0f, "button", false)]
    [InlineData(250f, "none", false)]
    [InlineData(150f, "inner", false)]
    public void A_press_on_what_lies_on_a_button_is_the_buttons_own(float x, string expected, bool drawing)
    {
        Scene.UI.ListsDrawing = drawing;
        var canvas = AddCanvas("canvas", 0);
        var button = AddButton("button", canvas, Vector2.Zero, new(400, 200));
        var icon = AddImage("icon", button.transform, new(-150, 0), new(50, 50));
        var label = Create("label", button.transform);
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent<UiText>().text = "GO";
        // Wider than the button: its right end lies beyond the button's edge.
        AddImage("band", icon.transform, new(200, 0), new(500, 50));
        var inner = AddButton("inner", button.transform, new(150, 0), new(60, 60));
        Step();
        var mapping = Scene.UI.TransformOf(canvas.gameObject.GetComponent<Canvas>()!);

        var hit = Scene.UI.HitTest(mapping.CanvasToScreen(new Vector2(540f + x, 960f)), out bool blocked);

        Assert.True(blocked);
        Assert.Equal(expected, hit?.name ?? "none");
        Host.ClickAt(mapping.CanvasToScreen(new Vector2(540f + x, 960f)));
        Assert.Equal((expected == "button" ? 1 : 0, expected == "inner" ? 1 : 0), (button.clickCount, inner.clickCount));
    }

    [Fact]
    public void What_a_frame_ends_with_is_listed_and_is_what_the_next_press_meets()
    {
        var canvas = AddCanvas("canvas", 0);
        var button = AddButton("moving", canvas, new(-300, 0), new(200, 200));
        var rect = button.GetComponent<RectTransform>()!;
        Step();
        var before = Scene.UI.ScreenCenterOf(rect);
        // Moved late in the frame, after the pointer had its look.
        _target.onLateUpdate = _ => rect.anchoredPosition = new Vector2(300, 0);
        Step();
        _target.onLateUpdate = null;

        Assert.Equal(rect.GetCanvasRect(), ItemOf("moving").Area);
        Host.ClickAt(before);
        Assert.Equal(0, button.clickCount);
        Host.Click(button);
        Assert.Equal(1, button.clickCount);
    }
}
