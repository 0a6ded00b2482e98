using System.Numerics;
using Raylib_cs;
using SumSprint.Engine;
using SumSprint.Engine.Raylib;

namespace SumSprint.App.Tests;

/// <summary>F11 in the real window: the monitor filled, the screens scaled and cut to the canvas, the window's size and place given back.</summary>
public sealed class FullscreenWindowTests : IDisposable
{
    private static readonly Rgba Backdrop = new(20, 40, 200);
    private static readonly Rgba Parked = new(250, 0, 0);
    private static readonly Rgba Sliding = new(250, 220, 0);

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private sealed class Target : Component
    {
        public void Hit()
        {
        }
    }

    private static RectTransform AddImage(GameObject parent, Rgba color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.scene.CreateObject(color.ToString(), parent.transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        obj.AddComponent<UiImage>().color = color;
        return rect;
    }

    [Fact]
    public void F11_fills_the_monitor_with_the_screens_scaled_and_F11_again_gives_the_window_back()
    {
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "needs a display (DISPLAY is empty): run the tests as `xvfb-run -a dotnet test`");
        using var scene = new Scene(new SceneServices(new MemoryKeyValueStore(), new Log(), new GameRandom(1)));
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>();
        // A backdrop from edge to edge, a button in the middle, one parked beyond the right edge and one
        // half across it, sliding in.
        AddImage(canvas, Backdrop, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Stretch();
        var target = scene.CreateObject("target").AddComponent<Target>();
        var middle = AddImage(canvas, Rgba.White, new(0.5f, 0.5f), Vector2.Zero, new(300, 200)).gameObject.AddComponent<Button>().OnClick(target, nameof(Target.Hit));
        AddImage(canvas, Parked, new(1f, 0.5f), new(160, 0), new(300, 300));
        AddImage(canvas, Sliding, new(1f, 0.3f), Vector2.Zero, new(200, 200));
        var input = new ScriptedInput();
        using var host = new RaylibHost(scene, new RaylibHostOptions { TargetFps = 0, FixedFrameTime = 1f / 60f });
        host.Loop.Input = input;
        host.RunFrame(screenshotPath: null);
        var windowed = (scene.Screen.width, scene.Screen.height);
        var place = Raylib.GetWindowPosition();

        input.TapKey(Key.F11);
        Assert.True(RunUntil(host, () => (scene.Screen.width, scene.Screen.height) != windowed), "the window never changed size");
        int monitor = Raylib.GetCurrentMonitor();
        Assert.True(host.IsFullscreen);
        Assert.Equal((Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)), (scene.Screen.width, scene.Screen.height));
        input.PointerDown(scene.UI.ScreenCenterOf(middle.GetComponent<RectTransform>()!));
        host.RunFrame(screenshotPath: null);
        input.PointerUp();
        host.RunFrame(screenshotPath: null);
        Assert.Equal(1, middle.clickCount);

        string shot = _temp["full.png"];
        Assert.True(host.RunFrame(shot));
        var picture = PngImage.Read(shot);
        Assert.Equal((scene.Screen.width, scene.Screen.height), (picture.Width, picture.Height));
        var (left, top, width, height) = scene.UI.TransformOf(canvas.GetComponent<Canvas>()!).ScreenBounds;
        // The backdrop reaches over the bars to the window's corners; the parked button stays off screen.
        Assert.Equal(Hex(Backdrop), picture.Pixels[0] & 0xFFFFFF);
        Assert.Equal(Hex(Backdrop), picture.Pixels[^1] & 0xFFFFFF);
        Assert.True(left + width < picture.Width - 1 || top + height < picture.Height - 1, "the monitor has the canvas's own shape");
        Assert.DoesNotContain(picture.Pixels, p => (p & 0xFFFFFF) == Hex(Parked));
        var sliding = Enumerable.Range(0, picture.Pixels.Length).Where(i => (picture.Pixels[i] & 0xFFFFFF) == Hex(Sliding)).Select(i => i % picture.Width).ToList();
        Assert.NotEmpty(sliding);
        Assert.InRange(sliding.Max(), 0, (int)MathF.Ceiling(left + width));

        input.TapKey(Key.F11);
        Assert.True(RunUntil(host, () => (scene.Screen.width, scene.Screen.height) == windowed), "the window never came back to its size");
        Assert.False(host.IsFullscreen);
        Assert.Equal(place, Raylib.GetWindowPosition());
    }

    private static int Hex(Rgba c) => c.R << 16 | c.G << 8 | c.B;

    private static bool RunUntil(RaylibHost host, Func<bool> done)
    {
        for (int i = 0; i < 120 && !done(); i++)
        {
            host.RunFrame(screenshotPath: null);
        }
        return done();
    }
}
