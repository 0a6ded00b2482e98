using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// Runs a scene without a window: every frame lasts <see cref="FrameTime"/> seconds, and the pointer and
/// keys are whatever the script says. Tests, the autoplay driver and the level tool use it.
/// </summary>
public sealed class HeadlessHost : IGameHost
{
    // Enum.GetValues makes a new array on every call; frames of the autoplay and the bench must not allocate.
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly HashSet<Key> _held = new();
    private readonly List<Key> _taps = new();
    private bool _pointerHeld;
    private Vector2 _pointer;

    public HeadlessHost(Scene scene, float frameTime = 1f / 60f, int width = 540, int height = 960)
    {
        Scene = scene;
        FrameTime = frameTime;
        scene.Screen.Resize(width, height);
    }

    public Scene Scene { get; }

    public float FrameTime { get; set; }

    public void Run(int? maxFrames) => Step(maxFrames ?? 1);

    /// <summary>Runs <paramref name="frames"/> frames with the scripted input.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            var input = Scene.Input;
            input.SetPointer(_pointerHeld, _pointer);
            foreach (Key key in AllKeys)
            {
                input.SetKey(key, _held.Contains(key));
            }
            foreach (var key in _taps)
            {
                input.PressKey(key);
            }
            _taps.Clear();
            Scene.Tick(FrameTime);
            input.EndFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    public Vector2 Pointer => _pointer;

    /// <summary>Presses the pointer at a screen pixel; it counts as down in the next frame.</summary>
    public void PointerDown(Vector2 screen)
    {
        _pointer = screen;
        _pointerHeld = true;
    }

    public void PointerMove(Vector2 screen) => _pointer = screen;

    public void PointerUp() => _pointerHeld = false;

    /// <summary>The screen pixel of a viewport point (x 0..1 left to right, y 0..1 bottom to top).</summary>
    public Vector2 ViewportToScreen(float x, float y) =>
        new(x * Scene.Screen.width, (1f - y) * Scene.Screen.height);

    public void PointerDownAtViewport(float x, float y) => PointerDown(ViewportToScreen(x, y));

    public void PointerMoveToViewport(float x, float y) => PointerMove(ViewportToScreen(x, y));

    /// <summary>A key that goes down in the next frame and up before the one after.</summary>
    public void TapKey(Key key) => _taps.Add(key);

    public void HoldKey(Key key) => _held.Add(key);

    public void ReleaseKey(Key key) => _held.Remove(key);
}
