using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SumSprint.Engine.Raylib;

/// <summary>
/// Runs a scene in a real raylib window. Each frame: input into <see cref="Scene.Input"/>, the window
/// size into <see cref="Scene.Screen"/>, focus changes as pause notices, one <see cref="Scene.Tick"/>,
/// the end of the input frame, then drawing: sky, shapes, world texts, canvases. This is the only place
/// in the game that knows raylib exists.
/// </summary>
public sealed class RaylibHost : IGameHost, IDisposable
{
    // raylib keeps one window per process in global state; a second host would silently share it.
    private static bool s_windowOpen;

    private readonly RaylibHostOptions _options;
    private readonly UiFont _font;
    private readonly SceneRenderer _world;
    private readonly UiRenderer _ui;
    private readonly FrameLoop _loop;
    private readonly RaylibAudio _audio;
    private bool _focused;
    private bool _everFocused;
    private bool _disposed;
    private WindowPlace? _windowed;

    /// <summary>Opens the window. The scene may still be empty: its first frame runs in <see cref="Run"/>.</summary>
    public RaylibHost(Scene scene, RaylibHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        Validate(options);
        if (s_windowOpen)
        {
            throw new InvalidOperationException("A raylib window is already open in this process; dispose its host first.");
        }
        Scene = scene;
        _options = options;

        NativeLog.Route(options.NativeLog);
        // Multisampling is fixed when the window opens, but the renderer is known only once a window is
        // open: auto opens it without, and on a graphics card opens it again with 4 x.
        OpenWindow(options, multisample: options.AntiAliasing is AntiAliasing.TwoX or AntiAliasing.FourX);
        Renderer = GlInfo.Renderer();
        if (options.AntiAliasing == AntiAliasing.Auto && AntiAliasingChoice.Multisamples(AntiAliasing.Auto, Renderer))
        {
            CloseWindow();
            OpenWindow(options, multisample: true);
        }
        Samples = GlInfo.Samples();
        s_windowOpen = true;
        // Escape belongs to the game (back, pause), never to raylib's quit.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(options.TargetFps);

        try
        {
            _font = new UiFont(options.FontPath, scene.Log);
            _world = new SceneRenderer(_font);
            _ui = new UiRenderer(_font);
        }
        catch
        {
            // No half-made host keeps the window (and the one-window slot) after a failed start.
            CloseWindow();
            s_windowOpen = false;
            throw;
        }
        // The sound device opens with the window and closes with it; without one the game runs silent.
        _audio = new RaylibAudio();
        scene.Services.Set<IAudioOutput>(_audio);
        if (!_audio.IsReady)
        {
            scene.Log.Info("no sound device could be opened, so the game plays silent (the log file has the details)");
        }
        scene.Screen.Resize(GetScreenWidth(), GetScreenHeight());
        scene.UI.ListsDrawing = true;
        _loop = new FrameLoop(scene, new GamepadInput(new InputSampler(), new RaylibGamepad())) { HostKeys = OnHostKeys };
    }

    /// <summary>The renderer the driver reports (GL_RENDERER), or "" when it could not be asked.</summary>
    public string Renderer { get; }

    /// <summary>The samples per pixel of the window (0 without multisampling), or -1 when the driver could not be asked.</summary>
    public int Samples { get; }

    /// <summary>What the window draws with, for the log: "anti-aliasing auto: 4 samples per pixel on Mesa Intel(R) ...".</summary>
    public string AntiAliasingLine =>
        $"anti-aliasing {AntiAliasingName(_options.AntiAliasing)}: {(Samples < 0 ? "samples per pixel unknown" : Samples == 0 ? "off" : $"{Samples} samples per pixel")} on {(Renderer.Length == 0 ? "an unknown renderer" : TextExcerpt.Of(Renderer, 120))}"
        + (_options.AntiAliasing == AntiAliasing.TwoX ? " (raylib's window offers 4 x only)" : "");

    private static string AntiAliasingName(AntiAliasing value) => value switch
    {
        AntiAliasing.Off => "off",
        AntiAliasing.TwoX => "2x",
        AntiAliasing.FourX => "4x",
        _ => "auto",
    };

    private static void OpenWindow(RaylibHostOptions options, bool multisample)
    {
        // raylib adds the flags up from one window to the next and cannot take the hint away again: once a
        // window of the process multisampled, the later ones do too (the game opens one; Samples tells).
        var flags = ConfigFlags.ResizableWindow;
        if (multisample)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        if (options.TargetFps > 0)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady())
        {
            throw new InvalidOperationException($"Could not open a {options.Width}x{options.Height} window (is there a display?).");
        }
    }

    /// <summary>Whether the window fills its monitor (F11).</summary>
    public bool IsFullscreen => _windowed is not null;

    /// <summary>
    /// F11: the window fills the monitor it is on, at the monitor's own resolution and without a frame (a
    /// real fullscreen would switch the monitor to the nearest mode of the window's size, 540 x 960); the
    /// second press puts it back at the size and place it had. The next frame reads the new size.
    /// </summary>
    public void ToggleFullscreen()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_windowed is { } place)
        {
            _windowed = null;
            ToggleBorderlessWindowed();
            // raylib restores the old size itself, but a window manager may have moved the window in the
            // meantime: put it back where the player left it.
            SetWindowSize(place.Width, place.Height);
            SetWindowPosition(place.X, place.Y);
        }
        else
        {
            var position = GetWindowPosition();
            _windowed = new WindowPlace((int)position.X, (int)position.Y, GetScreenWidth(), GetScreenHeight());
            ToggleBorderlessWindowed();
        }
    }

    private void OnHostKeys(InputState input)
    {
        if (input.GetKeyDown(Key.F11))
        {
            ToggleFullscreen();
        }
    }

    /// <summary>The window's place and size before it went fullscreen.</summary>
    private readonly record struct WindowPlace(int X, int Y, int Width, int Height);

    public Scene Scene { get; }

    /// <summary>The frame loop the window runs; its input source is the mouse and keyboard unless replaced (autoplay).</summary>
    public FrameLoop Loop => _loop;

    /// <summary>Called with the new state whenever the window gains or loses focus (after the first focus).</summary>
    public Action<bool>? FocusChanged { get; set; }

    /// <summary>Whether the window's focus changes pause the game; off in a replay, which brings the run's own.</summary>
    public bool FocusPauses { get; set; } = true;

    /// <summary>Stopwatch ticks the last frame spent in the scene's tick, and in building and issuing its drawing (swap excluded).</summary>
    internal long LastTickTicks { get; private set; }
    internal long LastDrawTicks { get; private set; }

    /// <summary>What the last frame drew, for the benchmark's bare loop.</summary>
    internal SceneRenderer World => _world;
    internal UiRenderer Ui => _ui;
    internal UiFont Font => _font;

    /// <summary>
    /// Runs frames until the window is closed, or for <paramref name="maxFrames"/> frames when given; the
    /// last frame is saved to the options' screenshot path when one is set.
    /// </summary>
    public RunOutcome Run(int? maxFrames)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (maxFrames is < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(maxFrames), maxFrames, "The number of frames to run cannot be negative.");
        }
        bool wantShot = !string.IsNullOrEmpty(_options.ScreenshotPath);
        bool shotDone = false;
        bool saved = false;
        int frames = 0;
        while (!WindowShouldClose() && (maxFrames is null || frames < maxFrames.Value))
        {
            frames++;
            bool last = maxFrames is not null && frames == maxFrames.Value;
            saved |= RunFrame(wantShot && last);
            shotDone |= wantShot && last;
        }
        if (wantShot && !shotDone)
        {
            // The window was closed (or no frame was asked for): draw the final state once more to save it,
            // with the screens listed as they stand (no frame may have listed them yet).
            Scene.UI.BuildList();
            BeginDrawing();
            Draw();
            saved = Capture();
            EndDrawing();
        }
        return new RunOutcome(frames, ScreenshotMissing: wantShot && !saved);
    }

    /// <summary>
    /// One whole frame, up to and including the buffer swap; the benchmark times exactly this. Returns
    /// whether a screenshot was asked for and saved.
    /// </summary>
    internal bool RunFrame(bool screenshot = false) => RunFrame(screenshot ? _options.ScreenshotPath : null);

    /// <summary>Runs one frame and saves it to <paramref name="screenshotPath"/> (when given) before the swap; says whether it was saved.</summary>
    public bool RunFrame(string? screenshotPath)
    {
        var scene = Scene;
        scene.Screen.Resize(GetScreenWidth(), GetScreenHeight());
        bool focused = IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            // A window manager may hand focus over a few frames after the window opens; that is no
            // pause, so notices only start once the window has had focus.
            if (_everFocused && FocusPauses)
            {
                scene.NotifyApplicationPause(!focused);
                FocusChanged?.Invoke(focused);
            }
            _everFocused |= focused;
        }
        long tickStart = Stopwatch.GetTimestamp();
        _loop.RunFrame(_options.FixedFrameTime ?? GetFrameTime());
        // Music streams are fed once per frame, after the game had its say.
        _audio.Update();
        long drawStart = Stopwatch.GetTimestamp();
        LastTickTicks = drawStart - tickStart;

        BeginDrawing();
        Draw();
        bool saved = screenshotPath is not null && ScreenCapture.Save(screenshotPath, scene.Log);
        LastDrawTicks = Stopwatch.GetTimestamp() - drawStart;
        EndDrawing();
        _font.EndFrame();
        return saved;
    }

    private void Draw()
    {
        ClearBackground(SceneRenderer.ToColor(_world.SkyBottom));
        _ui.Prepare(Scene.UI.List);
        // Under a screen that fills the window the world is worked out as ever but not drawn: on a
        // software renderer its first draws compile code and cost memory the splash does not need.
        _world.Draw(Scene, hidden: UiRenderer.Covers(_ui.Commands, GetScreenWidth(), GetScreenHeight()));
        _ui.Draw();
    }

    /// <summary>Saves the frame drawn so far to the screenshot path (before the swap).</summary>
    private bool Capture() => ScreenCapture.Save(_options.ScreenshotPath!, Scene.Log);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2208", Justification = "Names the option at fault, a property of the options given.")]
    private static void Validate(RaylibHostOptions o)
    {
        if (o.Width <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(o.Width), o.Width, "The window width must be above 0.");
        }
        if (o.Height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(o.Height), o.Height, "The window height must be above 0.");
        }
        if (o.TargetFps < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(o.TargetFps), o.TargetFps, "The target frame rate must be 0 (uncapped) or above.");
        }
        if (o.FixedFrameTime is { } fixedTime && (!float.IsFinite(fixedTime) || fixedTime < 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(o.FixedFrameTime), fixedTime, "The fixed frame time must be a finite number of seconds, 0 or above.");
        }
    }

    /// <summary>Closes the window and frees what it held.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _audio.Dispose();
        _world.Dispose();
        _font.Dispose();
        CloseWindow();
        NativeLog.Stop();
        s_windowOpen = false;
    }
}
