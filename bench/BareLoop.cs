using System.Numerics;
using Raylib_cs;
using SumSprint.Engine;
using SumSprint.Engine.Raylib;
using static Raylib_cs.Raylib;

namespace SumSprint.Bench;

/// <summary>
/// The yardstick: what a hand-written raylib program would do to draw the game's last frame. It draws the
/// same shapes with raylib's immediate-mode calls (DrawCube, DrawSphereEx, ...; vertices sent every frame)
/// at the same matrices and colours, the same texts at the same world positions, and the same screen
/// elements, with the same camera in the same window. No scene, no components, no lighting shader.
/// </summary>
internal sealed unsafe class BareLoop
{
    private const int RlTriangles = 0x0004;

    private readonly RaylibHost _host;
    private readonly DrawnShape[] _opaque;
    private readonly DrawnShape[] _blended;
    private readonly DrawnLabel[] _labels;
    private readonly UiCommand[] _ui;
    private readonly Camera3D _camera;
    private readonly Color _skyTop;
    private readonly Color _skyBottom;
    private readonly double _near;
    private readonly double _far;

    /// <summary>Takes a copy of what the host drew in its last frame.</summary>
    public BareLoop(RaylibHost host)
    {
        _host = host;
        var world = host.World;
        _opaque = world.OpaqueShapes.ToArray();
        _blended = world.BlendedShapes.ToArray();
        _labels = world.Labels.ToArray();
        _ui = host.Ui.Commands.ToArray();
        _camera = world.Camera;
        _skyTop = SceneRenderer.ToColor(world.SkyTop);
        _skyBottom = SceneRenderer.ToColor(world.SkyBottom);
        _near = world.NearClip;
        _far = world.FarClip;
    }

    public int ShapeCount => _opaque.Length + _blended.Length;
    public int LabelCount => _labels.Length;
    public int UiCount => _ui.Length;

    /// <summary>One frame, including the buffer swap; saves it first when <paramref name="screenshot"/> is given.</summary>
    public void Frame(string? screenshot = null)
    {
        BeginDrawing();
        ClearBackground(_skyBottom);
        int width = GetScreenWidth();
        int height = GetScreenHeight();
        DrawRectangleGradientV(0, 0, width, height, _skyTop, _skyBottom);
        Rlgl.SetClipPlanes(_near, _far);
        BeginMode3D(_camera);
        for (int i = 0; i < _opaque.Length; i++)
        {
            DrawShape(_opaque[i]);
        }
        if (_blended.Length > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _blended.Length; i++)
            {
                DrawShape(_blended[i]);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        EndMode3D();
        DrawLabels(height);
        var font = _host.Font;
        for (int i = 0; i < _ui.Length; i++)
        {
            UiRenderer.Execute(font, _ui[i]);
        }
        if (screenshot is not null)
        {
            ScreenCapture.Save(screenshot, _host.Scene.Log);
        }
        EndDrawing();
    }

    private void DrawShape(in DrawnShape s)
    {
        var color = SceneRenderer.ToColor(s.Color);
        Rlgl.PushMatrix();
        var mirrored = s.Mirrored;
        // In memory order the mirrored row-vector matrix is the column-major array rlMultMatrixf takes.
        Rlgl.MultMatrixf((float*)&mirrored);
        switch (s.Shape)
        {
            case Shape.Cube:
                DrawCube(Vector3.Zero, 1f, 1f, 1f, color);
                break;
            case Shape.Sphere:
                DrawSphereEx(Vector3.Zero, 0.5f, ShapeMeshes.SphereRings, ShapeMeshes.RoundSlices, color);
                break;
            case Shape.Cylinder:
                DrawCylinder(new Vector3(0f, -0.5f, 0f), 0.5f, 0.5f, 1f, ShapeMeshes.RoundSlices, color);
                break;
            case Shape.Cone:
                DrawCylinder(new Vector3(0f, -0.5f, 0f), 0f, 0.5f, 1f, ShapeMeshes.RoundSlices, color);
                break;
            case Shape.Capsule:
                DrawCapsule(new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f), 0.5f, ShapeMeshes.RoundSlices, ShapeMeshes.CapsuleRingsPerCap, color);
                break;
            default:
                // raylib has no immediate torus or disc: send the triangles of the host's mesh one by one,
                // which is what a hand-written loop would do.
                DrawTriangles(_host.World.Meshes[s.Shape], color);
                break;
        }
        Rlgl.PopMatrix();
    }

    private static void DrawTriangles(Mesh mesh, Color color)
    {
        int count = mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount;
        Rlgl.CheckRenderBatchLimit(count);
        Rlgl.Begin(RlTriangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var v = mesh.Vertices;
        for (int i = 0; i < count; i++)
        {
            int index = mesh.Indices != null ? mesh.Indices[i] : i;
            Rlgl.Vertex3f(v[index * 3], v[index * 3 + 1], v[index * 3 + 2]);
        }
        Rlgl.End();
    }

    private void DrawLabels(int screenHeight)
    {
        var font = _host.Font;
        var eye = new Vector3(-_camera.Position.X, _camera.Position.Y, _camera.Position.Z);
        var forward = Vector3.Normalize(_camera.Target - _camera.Position);
        forward.X = -forward.X;
        for (int i = 0; i < _labels.Length; i++)
        {
            ref var label = ref _labels[i];
            float depth = Vector3.Dot(label.World - eye, forward);
            if (depth <= 0f)
            {
                continue;
            }
            var text = label.Text;
            var centre = GetWorldToScreen(new Vector3(-label.World.X, label.World.Y, label.World.Z), _camera);
            Vector2 size;
            fixed (byte* p = text.Utf8)
            {
                size = MeasureTextEx(font.Font, (sbyte*)p, label.PixelHeight, font.Spacing(label.PixelHeight));
            }
            var position = centre - size * 0.5f;
            float o = label.OutlineOffset;
            var outline = SceneRenderer.ToColor(label.Outline);
            font.Draw(text, position + new Vector2(-o, -o), label.PixelHeight, outline);
            font.Draw(text, position + new Vector2(o, -o), label.PixelHeight, outline);
            font.Draw(text, position + new Vector2(-o, o), label.PixelHeight, outline);
            font.Draw(text, position + new Vector2(o, o), label.PixelHeight, outline);
            font.Draw(text, position, label.PixelHeight, SceneRenderer.ToColor(label.Color));
        }
    }
}
