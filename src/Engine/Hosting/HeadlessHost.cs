using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// Runs a scene without a window: every frame lasts <see cref="FrameTime"/> seconds, and the pointer and
/// keys come from <see cref="Script"/> unless another input source (the autoplay driver) is put in
/// <see cref="Loop"/>. Its window has a size like a real one's (540 x 960 unless given) and can be
/// resized between frames, as the player drags a window's edge or presses F11. Tests, the autoplay driver
/// and the level tool use it.
/// </summary>
public sealed class HeadlessHost : IGameHost
{
    public HeadlessHost(Scene scene, float frameTime = 1f / 60f, int width = 540, int height = 960)
    {
        Scene = scene;
        FrameTime = frameTime;
        Script = new ScriptedInput();
        Loop = new FrameLoop(scene, Script);
        Resize(width, height);
    }

    public Scene Scene { get; }

    /// <summary>The window takes a new size; the next frame lays the screens out for it.</summary>
    public void Resize(int width, int height) => Scene.Screen.Resize(width, height);

    public FrameLoop Loop { get; }

    /// <summary>No window, so no focus to change: never called.</summary>
    public Action<bool>? FocusChanged { get; set; }

    /// <summary>No window, so nothing to pause on.</summary>
    public bool FocusPauses { get; set; } = true;

    public ScriptedInput Script { get; }

    public float FrameTime { get; set; }

    /// <summary>Runs <paramref name="maxFrames"/> frames, or one; the headless host takes no screenshots.</summary>
    public RunOutcome Run(int? maxFrames)
    {
        int frames = maxFrames ?? 1;
        Step(frames);
        return new RunOutcome(frames, ScreenshotMissing: false);
    }

    /// <summary>Runs <paramref name="frames"/> frames with the current input source.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Loop.RunFrame(FrameTime);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>; says whether it did.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    public Vector2 Pointer => Script.Pointer;

    /// <summary>Presses the pointer at a screen pixel; it counts as down in the next frame.</summary>
    public void PointerDown(Vector2 screen) => Script.PointerDown(screen);

    public void PointerMove(Vector2 screen) => Script.PointerMove(screen);

    public void PointerUp() => Script.PointerUp();

    /// <summary>The screen pixel of a viewport point (x 0..1 left to right, y 0..1 bottom to top).</summary>
    public Vector2 ViewportToScreen(float x, float y) =>
        new(x * Scene.Screen.width, (1f - y) * Scene.Screen.height);

    public void PointerDownAtViewport(float x, float y) => PointerDown(ViewportToScreen(x, y));

    public void PointerMoveToViewport(float x, float y) => PointerMove(ViewportToScreen(x, y));

    /// <summary>Clicks at a screen pixel as a player does: press in one frame, release in the next.</summary>
    public void ClickAt(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>Clicks the middle of a button (or any screen element) where it is drawn now.</summary>
    public void Click(Component element)
    {
        var rect = element.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"'{element.name}' has no rectangle on screen to click.");
        ClickAt(Scene.UI.ScreenCenterOf(rect));
    }

    /// <summary>A key that goes down in the next frame and up before the one after.</summary>
    public void TapKey(Key key) => Script.TapKey(key);

    public void HoldKey(Key key) => Script.HoldKey(key);

    public void ReleaseKey(Key key) => Script.ReleaseKey(key);
}
