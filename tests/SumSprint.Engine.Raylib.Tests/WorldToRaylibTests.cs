using System.Numerics;
using Raylib_cs;

namespace SumSprint.Engine.Raylib.Tests;

public class WorldToRaylibTests
{
    private static Vector3 S(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static TheoryData<Vector3, Vector3, Vector3> Transforms => new()
    {
        // position, Euler degrees, scale
        { Vector3.Zero, Vector3.Zero, Vector3.One },
        { new Vector3(3f, -1f, 7f), Vector3.Zero, Vector3.One },
        { new Vector3(1f, 2f, 3f), new Vector3(0f, 35f, 0f), new Vector3(2f, 1f, 0.5f) },
        { new Vector3(-4f, 0.5f, 12f), new Vector3(20f, -70f, 15f), new Vector3(0.3f, 4f, 1.5f) },
    };

    private static Matrix4x4 World(Vector3 position, Vector3 euler, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(euler)) * Matrix4x4.CreateTranslation(position);

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Model_puts_a_mesh_vertex_where_the_engine_puts_it_mirrored(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var world = World(position, euler, scale);
        var model = WorldToRaylib.Model(world);
        var local = new Vector3(0.3f, -0.2f, 0.5f);

        // Raymath applies a matrix the way raylib's DrawMesh does, so this checks the transpose too.
        var drawn = Raymath.Vector3Transform(S(local), model);

        var expected = S(Vector3.Transform(local, world));
        Assert.Equal(expected.X, drawn.X, 4);
        Assert.Equal(expected.Y, drawn.Y, 4);
        Assert.Equal(expected.Z, drawn.Z, 4);
    }

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Mirror_keeps_the_determinant_so_triangles_keep_their_winding(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var world = World(position, euler, scale);
        Assert.Equal(world.GetDeterminant(), WorldToRaylib.Mirror(world).GetDeterminant(), 4);
        Assert.Equal(WorldToRaylib.Model(world), Matrix4x4.Transpose(WorldToRaylib.Mirror(world)));
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(-2f, false)]
    public void A_point_at_positive_x_shows_right_of_a_camera_looking_along_z(float x, bool right)
    {
        // Camera behind and above, looking down the track, as the game's camera does.
        var eye = new Vector3(0f, 5f, -6f);
        var forward = Vector3.Normalize(new Vector3(0f, -0.4f, 1f));
        var view = Raymath.MatrixLookAt(WorldToRaylib.Point(eye), WorldToRaylib.Point(eye + forward), Vector3.UnitY);

        // raylib's view space is right-handed: the camera looks along -z and +x is the right of the screen.
        var inView = Raymath.Vector3Transform(WorldToRaylib.Point(new Vector3(x, 0f, 10f)), view);

        Assert.Equal(right, inView.X > 0f);
        Assert.True(inView.Z < 0f, "the point must be in front of the camera");
    }

    [Theory]
    [InlineData(1f, 1f, 960, 90f, 480f)]
    [InlineData(2f, 4f, 960, 90f, 240f)]
    [InlineData(1f, 1f, 960, 60f, 831.384f)]
    [InlineData(1f, 0f, 960, 60f, 0f)]
    [InlineData(1f, -3f, 960, 60f, 0f)]
    public void Text_pixel_height_follows_the_perspective_of_the_view(float height, float depth, int screen, float fov, float expected)
    {
        Assert.Equal(expected, WorldToRaylib.TextPixelHeight(height, depth, screen, fov), 2);
    }

    [Theory]
    // A window taller than 9:16 letterboxes top and bottom, a wider one left and right.
    [InlineData(540, 1200, 0f, 120f + 910f, 50f)]
    [InlineData(1000, 960, 230f, 910f, 50f)]
    [InlineData(1080, 1920, 0f, 1820f, 100f)]
    public void A_bottom_left_rect_lands_bottom_left_of_the_letterboxed_canvas(int width, int height, float x, float y, float side)
    {
        using var scene = new Scene(new SceneServices(new MemoryKeyValueStore(), new Log(), new GameRandom(1)));
        scene.Screen.Resize(width, height);
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var rect = scene.UI.TransformOf(canvas).CanvasToScreen(new LayoutRect(0f, 0f, 100f, 100f));

        Assert.Equal(x, rect.X, 3);
        Assert.Equal(y, rect.Y, 3);
        Assert.Equal(side, rect.Width, 3);
        Assert.Equal(side, rect.Height, 3);
    }
}
