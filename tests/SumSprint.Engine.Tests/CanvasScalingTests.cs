using System.Numerics;

namespace SumSprint.Engine.Tests;

/// <summary>The screens at window sizes other than the layout's own: scaled, centred, with bars where the shapes differ.</summary>
public class CanvasScalingTests : EngineTest
{
    private readonly Transform _canvas;
    private readonly Recorder _target;

    public CanvasScalingTests()
    {
        var canvasObject = Create("canvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        canvasObject.AddComponent<Canvas>();
        _canvas = canvasObject.transform;
        _target = CreateRecorder("target");
    }

    private RectTransform AddRect(string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Create(name, _canvas).AddComponent<RectTransform>();
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        rect.gameObject.AddComponent<UiImage>();
        return rect;
    }

    private Button AddButton(string name, Vector2 anchor, Vector2 position) =>
        AddRect(name, anchor, position, new(200, 120)).gameObject.AddComponent<Button>().OnClick(_target, nameof(Recorder.Ping));

    public static TheoryData<int, int> Sizes => new()
    {
        { 540, 960 },
        { 1080, 1920 },
        { 1920, 1080 },
        { 900, 700 },
        { 700, 2400 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_corner_button_takes_its_own_click_at_any_window_size(int width, int height)
    {
        var buttons = new[]
        {
            AddButton("bottom-left", new(0, 0), new(10, 10)),
            AddButton("bottom-right", new(1, 0), new(-10, 10)),
            AddButton("top-left", new(0, 1), new(10, -10)),
            AddButton("top-right", new(1, 1), new(-10, -10)),
        };
        Host.Resize(width, height);
        Step();

        foreach (var button in buttons)
        {
            Host.Click(button);
        }

        Assert.All(buttons, b => Assert.Equal(1, b.clickCount));
        // The pixel clicked is where the canvas draws the corner: inside the window, on the canvas.
        var topRight = Scene.UI.ScreenCenterOf(buttons[3].GetComponent<RectTransform>()!);
        Assert.InRange(topRight.X, width / 2f, width);
        Assert.InRange(topRight.Y, 0f, height / 2f);
    }

    [Fact]
    public void A_resize_between_frames_moves_the_buttons_with_the_window()
    {
        var button = AddButton("top-right", new(1, 1), new(-10, -10));
        Step();
        var small = Scene.UI.ScreenCenterOf(button.GetComponent<RectTransform>()!);

        // F11 on a landscape monitor, then back.
        Host.Resize(1920, 1080);
        Host.ClickAt(small);
        Assert.Equal(0, button.clickCount);
        Host.Click(button);
        Host.Resize(540, 960);
        Host.Click(button);

        Assert.Equal(2, button.clickCount);
    }

    [Fact]
    public void A_button_parked_beyond_the_canvas_edge_is_off_screen_in_the_bar_beside_it()
    {
        // A button waiting outside the right edge to slide in, as the hint button does.
        var parked = AddButton("parked", new(1, 0.5f), new(300, 0));
        Host.Resize(1920, 1080);
        Step();
        var where = Scene.UI.ScreenCenterOf(parked.GetComponent<RectTransform>()!);
        Assert.InRange(where.X, 0f, 1920f);

        Host.PointerDown(where);
        Step();

        Assert.Null(Scene.UI.HitTest(where, out bool blocked));
        Assert.False(blocked);
        // The press went on into the 3D view, as any press in the bars does.
        Assert.False(Scene.Input.pointerConsumed);
        Host.PointerUp();
        Step();
        Assert.Equal(0, parked.clickCount);
    }

    [Theory]
    // Bars at the sides, and bars above and below.
    [InlineData(1920, 1080, 100f, 540f)]
    [InlineData(1920, 1080, 1850f, 100f)]
    [InlineData(540, 1400, 270f, 40f)]
    public void An_image_spanning_the_canvas_covers_the_bars_too_and_a_smaller_one_does_not(int width, int height, float x, float y)
    {
        var bar = new Vector2(x, y);
        AddRect("card", new(0.5f, 0.5f), Vector2.Zero, new(600, 600));
        Host.Resize(width, height);
        Step();
        Assert.Null(Scene.UI.HitTest(bar, out bool blockedByCard));
        Assert.False(blockedByCard);

        // A dimming over the whole canvas, as behind the pause card.
        var dim = Create("dim", _canvas).AddComponent<RectTransform>().Stretch();
        dim.gameObject.AddComponent<UiImage>();
        Step();

        Assert.Null(Scene.UI.HitTest(bar, out bool blocked));
        Assert.True(blocked);
    }
}
