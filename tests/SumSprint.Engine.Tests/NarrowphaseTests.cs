using System.Numerics;

namespace SumSprint.Engine.Tests;

/// <summary>Contact points of shape pairs the game meets, each against what the geometry says by hand.</summary>
public class NarrowphaseTests : EngineTest
{
    /// <summary>
    /// A: the first shape, at the origin, turned about z; B: the second, turned about x and z. Shapes: "box" a 1 m cube, "slab" a 4 x 1 x 4 box,
    /// "ball" a sphere of radius 0.5, "capsule" radius 0.25 and 2 m long (upright unless turned about z).
    /// The normal points from A to B; the depth is how far they overlap.
    /// </summary>
    [Theory]
    // Face on face: B's bottom face sits 0.1 m into A's top face, all four corners inside it.
    [InlineData("box", 0f, "box", 0f, 0f, 0f, 0.9f, 4, 0f, 1f, 0f, 0.1f)]
    // The same, B shifted half a metre along x: the clipped face still gives four points.
    [InlineData("box", 0f, "box", 0f, 0f, 0.5f, 0.9f, 4, 0f, 1f, 0f, 0.1f)]
    // Edge on edge: A turned 45 degrees about z (a ridge along z), B 45 degrees about x (a ridge along x)
    // resting crosswise on it: one point, straight up, 2 x 0.7071 - 1.3 deep.
    [InlineData("box", 45f, "box", 45f, 0f, 0f, 1.3f, 1, 0f, 1f, 0f, 0.11421f)]
    // Ball on a box's top face, and the box against the ball (the normal turns round).
    [InlineData("ball", 0f, "box", 0f, 0f, 0f, -0.9f, 1, 0f, -1f, 0f, 0.1f)]
    [InlineData("box", 0f, "ball", 0f, 0f, 0f, 0.95f, 1, 0f, 1f, 0f, 0.05f)]
    // Ball over a box's edge, off to the side: the normal runs from the edge to the centre.
    [InlineData("box", 0f, "ball", 0f, 0f, 0.8f, 0.8f, 1, 0.70711f, 0.70711f, 0f, 0.07574f)]
    // Upright capsule standing on a slab: one point under its lower end.
    [InlineData("slab", 0f, "capsule", 0f, 0f, 0f, 1.45f, 1, 0f, 1f, 0f, 0.05f)]
    // Capsule lying on a slab along x: both ends touch.
    [InlineData("slab", 0f, "capsule", 0f, 90f, 0f, 0.7f, 2, 0f, 1f, 0f, 0.05f)]
    // Apart by more than the margin: nothing.
    [InlineData("box", 0f, "box", 0f, 0f, 0f, 1.2f, 0, 0f, 0f, 0f, 0f)]
    public void Shape_pairs_touch_at_the_points_their_geometry_gives(
        string a, float aTurnZ, string b, float bTurnX, float bTurnZ, float bx, float by,
        int points, float nx, float ny, float nz, float depth)
    {
        var shapeA = Shape(a, Vector3.Zero, new Vector3(0f, 0f, aTurnZ));
        var shapeB = Shape(b, new Vector3(bx, by, 0f), new Vector3(bTurnX, 0f, bTurnZ));
        Span<ContactPoint> found = stackalloc ContactPoint[Narrowphase.MaxPoints * 3];

        int n = Narrowphase.Collide(shapeA, shapeB, 0.05f, found);

        Assert.Equal(points, n);
        for (int i = 0; i < n; i++)
        {
            AssertNear(new Vector3(nx, ny, nz), found[i].Normal, 1e-3f);
            Assert.Equal(depth, found[i].Depth, 1e-3f);
            // Each point pair lies along the normal, as far apart as the depth says.
            AssertNear(found[i].PointB + found[i].Normal * found[i].Depth, found[i].PointA, 1e-3f);
        }
    }

    private WorldShape Shape(string kind, Vector3 at, Vector3 turn)
    {
        var obj = Create(kind);
        obj.transform.position = at;
        obj.transform.eulerAngles = turn;
        Collider collider = kind switch
        {
            "box" => obj.AddComponent<BoxCollider>(),
            "slab" => Sized(obj.AddComponent<BoxCollider>(), new Vector3(4f, 1f, 4f)),
            "ball" => Round(obj.AddComponent<SphereCollider>()),
            _ => Long(obj.AddComponent<CapsuleCollider>()),
        };
        return WorldShape.Of(collider);
    }

    private static BoxCollider Sized(BoxCollider box, Vector3 size)
    {
        box.size = size;
        return box;
    }

    private static SphereCollider Round(SphereCollider ball)
    {
        ball.radius = 0.5f;
        return ball;
    }

    private static CapsuleCollider Long(CapsuleCollider capsule)
    {
        capsule.radius = 0.25f;
        capsule.height = 2f;
        return capsule;
    }
}
