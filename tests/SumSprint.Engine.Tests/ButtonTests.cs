using System.Numerics;

namespace SumSprint.Engine.Tests;

public class ButtonTests : EngineTest
{
    private readonly Transform _canvas;
    private readonly Recorder _target;

    public ButtonTests()
    {
        var canvasObject = Create("canvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        canvasObject.AddComponent<Canvas>();
        _canvas = canvasObject.transform;
        _target = CreateRecorder("target");
    }

    private Button AddButton(string name, Transform parent, Vector2 position, Vector2 size, string operation)
    {
        var obj = Create(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        obj.AddComponent<UiImage>();
        return obj.AddComponent<Button>().OnClick(_target, operation);
    }

    [Fact]
    public void A_click_calls_the_named_operation_once_and_takes_the_press()
    {
        var button = AddButton("ping", _canvas, Vector2.Zero, new(300, 120), nameof(Recorder.Ping));
        Step();
        ClearEvents();

        Host.PointerDown(Scene.UI.ScreenCenterOf(button.GetComponent<RectTransform>()!));
        Step();
        Assert.True(button.isPressed);
        Assert.DoesNotContain("target:Ping", Events);
        Host.PointerUp();
        Step();

        Assert.Single(Events, e => e == "target:Ping");
        Assert.Equal(1, button.clickCount);
        Assert.False(button.isPressed);
    }

    [Fact]
    public void Releasing_away_from_the_button_is_no_click()
    {
        var button = AddButton("ping", _canvas, Vector2.Zero, new(300, 120), nameof(Recorder.Ping));
        Step();
        Host.PointerDown(Scene.UI.ScreenCenterOf(button.GetComponent<RectTransform>()!));
        Step();
        Host.PointerMove(new Vector2(5, 5));
        Host.PointerUp();
        Step();

        Assert.Equal(0, button.clickCount);
    }

    [Theory]
    // The later sibling is drawn over the earlier one. A hidden button is not there; one that is switched
    // off still covers what lies behind it, as its picture does on screen.
    [InlineData("both", "front")]
    [InlineData("front hidden", "back")]
    [InlineData("front not interactable", "none")]
    public void The_top_most_live_button_under_the_pointer_takes_the_click(string setup, string expected)
    {
        var back = AddButton("back", _canvas, Vector2.Zero, new(400, 200), nameof(Recorder.Ping));
        var front = AddButton("front", _canvas, Vector2.Zero, new(200, 100), nameof(Recorder.Ping));
        if (setup == "front hidden")
        {
            front.gameObject.SetActive(false);
        }
        else if (setup == "front not interactable")
        {
            front.interactable = false;
        }
        Step();

        Host.Click(back);

        Assert.Equal(expected == "front" ? 1 : 0, front.clickCount);
        Assert.Equal(expected == "back" ? 1 : 0, back.clickCount);
    }

    [Fact]
    public void A_higher_canvas_covers_a_lower_one_and_a_panel_blocks_the_world()
    {
        var low = AddButton("low", _canvas, Vector2.Zero, new(400, 200), nameof(Recorder.Ping));
        var overlayObject = Create("overlay");
        overlayObject.AddComponent<RectTransform>().Stretch();
        overlayObject.AddComponent<Canvas>().sortingOrder = 10;
        var panel = Create("panel", overlayObject.transform);
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<UiImage>();
        Step();

        Host.PointerDown(Scene.UI.ScreenCenterOf(low.GetComponent<RectTransform>()!));
        bool consumed = false;
        _target.onUpdate = _ => consumed |= Scene.Input.pointerConsumed;
        Step();
        Host.PointerUp();
        Step();

        Assert.Equal(0, low.clickCount);
        Assert.True(consumed);
    }

    [Fact]
    public void A_deep_button_is_hit_where_its_rectangle_is_drawn_through_anchored_stretched_and_plain_parents()
    {
        var panel = Create("panel", _canvas);
        var panelRect = panel.AddComponent<RectTransform>();
        panelRect.anchorMin = new Vector2(0.5f, 0f);
        panelRect.anchorMax = new Vector2(1f, 0.5f);
        panelRect.sizeDelta = new Vector2(-100, -200);
        panelRect.anchoredPosition = new Vector2(30, 40);
        var plain = Create("plain", panel.transform);
        var strip = Create("strip", plain.transform);
        var stripRect = strip.AddComponent<RectTransform>();
        stripRect.anchorMin = new Vector2(0f, 0.7f);
        stripRect.anchorMax = new Vector2(1f, 1f);
        stripRect.sizeDelta = Vector2.Zero;
        strip.transform.localScale = new Vector3(0.5f, 1f, 1f);
        var deep = AddButton("deep", strip.transform, new Vector2(-60, 10), new(80, 50), nameof(Recorder.Ping));
        Step();

        var rect = deep.GetComponent<RectTransform>()!;
        var centre = Scene.UI.ScreenCenterOf(rect);
        Assert.Same(deep, Scene.UI.HitTest(centre, out _));
        // Just beyond its right edge (in screen pixels) lies the empty strip.
        var (scale, _) = _canvas.gameObject.GetComponent<Canvas>()!.GetScreenMapping();
        float halfWidth = rect.GetCanvasRect().Width / 2 * scale;
        Assert.Same(deep, Scene.UI.HitTest(centre + new Vector2(halfWidth - 1, 0), out _));
        Assert.Null(Scene.UI.HitTest(centre + new Vector2(halfWidth + 1, 0), out _));
    }

    [Fact]
    public void A_press_on_empty_screen_is_left_for_the_world()
    {
        var image = AddButton("ping", _canvas, Vector2.Zero, new(100, 100), nameof(Recorder.Ping)).GetComponent<UiImage>()!;
        image.raycastTarget = false;
        Step();
        bool consumed = true;
        _target.onUpdate = _ => consumed = Scene.Input.pointerConsumed;

        Host.PointerDown(new Vector2(3, 3));
        Step();

        Assert.False(consumed);
    }

    [Fact]
    public void A_failing_operation_is_reported_with_the_button_and_the_frame_goes_on()
    {
        Scene.RethrowExceptions = false;
        var button = AddButton("broken", _canvas, Vector2.Zero, new(300, 120), nameof(Recorder.Fail));
        Step();

        Host.Click(button);

        var error = Assert.Single(Errors);
        Assert.Contains("broken (Button) click Fail", error);
        Assert.Contains("Fail was called", error);
    }
}
