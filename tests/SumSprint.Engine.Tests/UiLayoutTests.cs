using System.Numerics;

namespace SumSprint.Engine.Tests;

public class UiLayoutTests : EngineTest
{
    private readonly GameObject _canvasObject;

    public UiLayoutTests()
    {
        _canvasObject = Create("canvas");
        _canvasObject.AddComponent<RectTransform>().Stretch();
        Canvas = _canvasObject.AddComponent<Canvas>();
    }

    private Canvas Canvas { get; }

    private RectTransform AddRect(Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = Create("rect", parent).AddComponent<RectTransform>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, LayoutRect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, rectangle on the 1080 x 1920 canvas
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new LayoutRect(440, 910, 200, 100) },
        // Top-right corner, pivot on the element's own top-right corner, pulled in by a margin.
        { new(1, 1), new(1, 1), new(1, 1), new(-20, -30), new(200, 100), new LayoutRect(860, 1790, 200, 100) },
        // Bottom-left anchor, pivot at the element's centre.
        { Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(100, 50), new(80, 40), new LayoutRect(60, 30, 80, 40) },
        // Full stretch with a 20-unit margin all round.
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new LayoutRect(20, 20, 1040, 1880) },
        // A bar stretched across the top: width follows the canvas, height is its own.
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(0, 150), new LayoutRect(0, 1760, 1080, 150) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_rect_is_placed_by_its_anchors_pivot_position_and_size(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, LayoutRect expected)
    {
        var rect = AddRect(_canvasObject.transform, anchorMin, anchorMax, pivot, position, size);

        AssertRect(expected, rect.GetCanvasRect());
    }

    [Fact]
    public void Nested_rects_are_placed_inside_their_parents_rectangle()
    {
        var panel = AddRect(_canvasObject.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 200), new(400, 300));
        var fill = AddRect(panel.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var badge = AddRect(fill.transform, new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(50, 50));
        var scaled = AddRect(panel.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 0), new(50, 50));
        scaled.transform.localScale = new Vector3(2, 2, 1);

        AssertRect(new LayoutRect(100, 200, 400, 300), panel.GetCanvasRect());
        AssertRect(new LayoutRect(100, 200, 400, 300), fill.GetCanvasRect());
        AssertRect(new LayoutRect(440, 210, 50, 50), badge.GetCanvasRect());
        // Scale grows the rectangle about its pivot: centre (310, 350), 100 x 100.
        AssertRect(new LayoutRect(260, 300, 100, 100), scaled.GetCanvasRect());
        Assert.True(badge.GetCanvasRect().Contains(new Vector2(465, 235)));
        Assert.False(badge.GetCanvasRect().Contains(new Vector2(435, 235)));
    }

    public static TheoryData<int, int, Vector2, Vector2> ScreenPoints => new()
    {
        // screen size, a pixel (top-left origin, y down), the layout point (bottom-left origin, y up)
        // Exactly the canvas's shape at half size: no bars.
        { 540, 960, new(0, 0), new(0, 1920) },
        { 540, 960, new(540, 960), new(1080, 0) },
        // Wide window: bars left and right. Scale 1000/1920, canvas 562.5 px wide from x = 718.75.
        { 2000, 1000, new(1000, 500), new(540, 960) },
        { 2000, 1000, new(718.75f, 0), new(0, 1920) },
        { 2000, 1000, new(1281.25f, 1000), new(1080, 0) },
        { 2000, 1000, new(0, 500), new(-1380, 960) },
        // Tall window: bars above and below. Scale 1000/1080, canvas 1777.8 px high from y = 611.1.
        { 1000, 3000, new(500, 1500), new(540, 960) },
        { 1000, 3000, new(0, 611.1111f), new(0, 1920) },
        { 1000, 3000, new(1000, 2388.8889f), new(1080, 0) },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void Screen_pixels_map_to_the_letterboxed_canvas(int width, int height, Vector2 screen, Vector2 expected)
    {
        Scene.Screen.Resize(width, height);

        var point = Canvas.ScreenToCanvas(screen);

        Assert.Equal(expected.X, point.X, 0.01f);
        Assert.Equal(expected.Y, point.Y, 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(540f, 960f, 1f, 0f)]
    [InlineData(135f, 240f, 0.25f, 0.75f)]
    public void The_camera_maps_a_screen_pixel_to_a_viewport_point_with_y_up(float x, float y, float vx, float vy)
    {
        var camera = Create("camera").AddComponent<Camera>();

        Assert.Equal(new Vector3(vx, vy, 0f), camera.ScreenToViewportPoint(new Vector2(x, y)));
        // The headless host's own helper goes the other way.
        Assert.Equal(new Vector2(x, y), Host.ViewportToScreen(vx, vy));
    }

    private static void AssertRect(LayoutRect expected, LayoutRect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
            && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"expected {expected}, got {actual}");
    }
}
