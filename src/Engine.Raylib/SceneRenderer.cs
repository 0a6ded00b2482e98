using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SumSprint.Engine.Raylib;

/// <summary>
/// Draws the world part of a frame: the sky, every shape through the main camera, then the world-space
/// texts. It first collects what to draw into reused lists (which the benchmark reads back), then draws.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly int ShapeCount = Enum.GetValues<Shape>().Length;
    private static readonly Rgba DefaultSkyTop = Rgba.Hex(0x5DB7F5);
    private static readonly Rgba DefaultSkyBottom = Rgba.Hex(0xCDEBFF);

    // The warm light bounced up from the ground onto faces that look down.
    private static readonly Vector3 GroundBounce = new(0.80f, 0.76f, 0.70f);

    private readonly ShapeMeshes _meshes = new();
    // Compiled when the first shape is drawn (never under the splash, which hides the world): on a
    // software renderer a program costs memory from the moment it is compiled.
    private ShapeShader? _shader;
    private readonly ShapeBatcher _batcher;
    private readonly UiFont _font;
    private readonly DrawList<DrawnShape> _opaque = new();
    private readonly DrawList<DrawnShape> _blended = new();
    private readonly DrawList<DrawnLabel> _labels = new();

    private HashSet<MeshRenderer>? _reportedShapes;
    private Camera3D _camera;

    public SceneRenderer(UiFont font)
    {
        _font = font;
        _batcher = new ShapeBatcher(_meshes);
    }

    public ShapeMeshes Meshes => _meshes;

    /// <summary>The raylib camera of the last frame (already mirrored).</summary>
    public Camera3D Camera => _camera;
    public Rgba SkyTop { get; private set; } = DefaultSkyTop;
    public Rgba SkyBottom { get; private set; } = DefaultSkyBottom;
    public float NearClip { get; private set; }
    public float FarClip { get; private set; }

    public ReadOnlySpan<DrawnShape> OpaqueShapes => _opaque.Items;
    public ReadOnlySpan<DrawnShape> BlendedShapes => _blended.Items;
    public ReadOnlySpan<DrawnLabel> Labels => _labels.Items;
    public ReadOnlySpan<ShapeBatch> Batches => _batcher.Batches;

    /// <summary>Collects the frame's shapes and labels and draws them, unless <paramref name="hidden"/>.</summary>
    public void Draw(Scene scene, bool hidden = false)
    {
        var cam = scene.MainCamera;
        SkyTop = cam?.skyTop ?? DefaultSkyTop;
        SkyBottom = cam?.skyBottom ?? DefaultSkyBottom;
        var screen = scene.Screen;
        if (!hidden)
        {
            DrawRectangleGradientV(0, 0, screen.width, screen.height, ToColor(SkyTop), ToColor(SkyBottom));
        }

        _opaque.Clear();
        _blended.Clear();
        _labels.Clear();
        if (cam is null)
        {
            return;
        }

        var eye = cam.transform.position;
        var forward = cam.transform.forward;
        var up = cam.transform.up;
        var eyeRl = WorldToRaylib.Point(eye);
        _camera = new Camera3D(eyeRl, WorldToRaylib.Point(eye + forward), WorldToRaylib.Point(up), cam.fieldOfView, CameraProjection.Perspective);
        NearClip = MathF.Max(cam.nearClip, 0.001f);
        FarClip = MathF.Max(cam.farClip, NearClip + 0.001f);

        CollectShapes(scene, eye, forward);
        _blended.SortBy(new FarthestFirst());
        CollectLabels(scene, eye, forward, screen.height, cam.fieldOfView);
        _labels.SortBy(new FarthestLabelFirst());

        // BeginMode3D builds its projection from these, so they must be set before it.
        Rlgl.SetClipPlanes(NearClip, FarClip);
        BeginMode3D(_camera);
        if (_opaque.Count + _blended.Count > 0)
        {
            _batcher.Prepare(_opaque, _blended);
            if (!hidden)
            {
                var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
                _shader ??= new ShapeShader();
                _shader.Begin(viewProjection, Lighting(scene, cam, eyeRl));
                _batcher.Draw();
                Rlgl.DisableShader();
            }
        }
        EndMode3D();
        if (!hidden)
        {
            DrawLabels();
        }
    }

    private void CollectShapes(Scene scene, Vector3 eye, Vector3 forward)
    {
        var renderers = scene.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isActiveAndEnabled)
            {
                continue;
            }
            if ((uint)r.shape >= ShapeCount)
            {
                ReportUnknownShape(r, scene.Log);
                continue;
            }
            var world = r.transform.localToWorldMatrix;
            float depth = Vector3.Dot(world.Translation - eye, forward);
            float radius = _meshes.BoundingRadius(r.shape) * MaxAxisScale(world);
            if (depth + radius < NearClip || depth - radius > FarClip)
            {
                continue;
            }
            ref var item = ref (r.color.A < 255 ? ref _blended.Add() : ref _opaque.Add());
            item.Shape = r.shape;
            item.World = world;
            item.Mirrored = WorldToRaylib.Mirror(world);
            item.Color = r.color;
            item.Unlit = r.unlit;
            item.Depth = depth;
        }
    }

    private void CollectLabels(Scene scene, Vector3 eye, Vector3 forward, int screenHeight, float fieldOfView)
    {
        var labels = scene.TextLabels;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.isActiveAndEnabled || label.text.Length == 0 || label.color.A == 0)
            {
                continue;
            }
            var position = label.transform.position;
            // GetWorldToScreen happily projects points behind the camera onto the screen; cull them here.
            float depth = Vector3.Dot(position - eye, forward);
            if (depth <= NearClip || depth > FarClip)
            {
                continue;
            }
            float pixelHeight = WorldToRaylib.TextPixelHeight(label.size * label.transform.lossyScale.Y, depth, screenHeight, fieldOfView);
            if (pixelHeight < 2f)
            {
                continue;
            }
            var text = _font.Get(label.text);
            var size = UiFont.Measure(text, pixelHeight);
            var centre = GetWorldToScreen(WorldToRaylib.Point(position), _camera);
            ref var item = ref _labels.Add();
            item.Text = text;
            item.World = position;
            item.Position = centre - size * 0.5f;
            item.PixelHeight = pixelHeight;
            item.OutlineOffset = MathF.Max(1f, pixelHeight / 24f);
            item.Color = label.color;
            item.Outline = label.outline;
            item.Depth = depth;
        }
    }

    /// <summary>A shape value outside the enum has no mesh; say which object once and leave it out.</summary>
    private void ReportUnknownShape(MeshRenderer r, Log log)
    {
        _reportedShapes ??= new HashSet<MeshRenderer>();
        if (_reportedShapes.Add(r))
        {
            log.Error($"'{r.name}' asks for shape {(int)r.shape}, which does not exist; it is not drawn.");
        }
    }

    private void DrawLabels()
    {
        for (int i = 0; i < _labels.Count; i++)
        {
            ref var item = ref _labels[i];
            if (item.Outline.A > 0)
            {
                // A thin rim from four diagonal copies: cheap, and reads on sky and road alike.
                var outline = ToColor(item.Outline);
                float o = item.OutlineOffset;
                _font.Draw(item.Text, item.Position + new Vector2(-o, -o), item.PixelHeight, outline);
                _font.Draw(item.Text, item.Position + new Vector2(o, -o), item.PixelHeight, outline);
                _font.Draw(item.Text, item.Position + new Vector2(-o, o), item.PixelHeight, outline);
                _font.Draw(item.Text, item.Position + new Vector2(o, o), item.PixelHeight, outline);
            }
            _font.Draw(item.Text, item.Position, item.PixelHeight, ToColor(item.Color));
        }
    }

    private static FrameLighting Lighting(Scene scene, Camera cam, Vector3 eyeRl)
    {
        var light = scene.MainLight;
        var direction = light is null ? Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f)) : light.transform.forward;
        var lightColor = light is null ? Vector3.One : ToVector(light.color);
        float ambient = light is null ? 0.5f : Math.Clamp(light.ambient, 0f, 1f);
        // The sky's share of the fill light: mostly white with a hint of the sky's own colour.
        var sky = Vector3.Lerp(Vector3.One, ToVector(cam.skyTop), 0.35f);
        return new FrameLighting(
            WorldToRaylib.Point(Vector3.Normalize(direction)),
            lightColor,
            ambient,
            sky,
            GroundBounce,
            ToVector(cam.skyBottom),
            cam.fogStart,
            cam.fogEnd,
            eyeRl);
    }

    /// <summary>The largest scale along the matrix's axes, for a bounding sphere that holds the shape.</summary>
    private static float MaxAxisScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    private static Vector3 ToVector(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose()
    {
        _batcher.Dispose();
        _shader?.Dispose();
        _meshes.Dispose();
    }

    private readonly struct FarthestFirst : ISortKey<DrawnShape>
    {
        public float Of(in DrawnShape item) => -item.Depth;
    }

    private readonly struct FarthestLabelFirst : ISortKey<DrawnLabel>
    {
        public float Of(in DrawnLabel item) => -item.Depth;
    }
}
