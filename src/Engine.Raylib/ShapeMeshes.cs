using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SumSprint.Engine.Raylib;

/// <summary>
/// One GPU mesh per engine <see cref="Shape"/>, built once when the window opens, at the unit sizes the
/// shape enum promises and centred on the origin, so drawing never does more than hand over a matrix.
/// Built here rather than with raylib's generators: those stand cylinders and cones on y = 0, have no
/// capsule, and do not share vertices.
/// </summary>
internal sealed unsafe class ShapeMeshes : IDisposable
{
    // Enough facets to read as round, few enough to keep the clean low-poly look.
    public const int RoundSlices = 20;
    public const int SphereRings = 12;
    public const int CapsuleRingsPerCap = 6;
    public const int TorusSides = 10;

    /// <summary>Ring and tube radius of the torus: 0.4 + 0.1 gives the outer diameter of 1.</summary>
    public const float TorusRing = 0.4f;
    public const float TorusTube = 0.1f;

    private readonly Mesh[] _meshes;
    private readonly float[] _radius;

    public ShapeMeshes()
    {
        int count = Enum.GetValues<Shape>().Length;
        _meshes = new Mesh[count];
        _radius = new float[count];
        Set(Shape.Cube, Cube());
        Set(Shape.Sphere, Sphere(RoundSlices, SphereRings));
        Set(Shape.Cylinder, Cylinder(RoundSlices));
        Set(Shape.Cone, Cone(RoundSlices));
        Set(Shape.Capsule, Capsule(RoundSlices, CapsuleRingsPerCap));
        Set(Shape.Torus, Torus(RoundSlices * 2, TorusSides));
        Set(Shape.Disc, Disc(RoundSlices * 2));
    }

    public Mesh this[Shape shape] => _meshes[(int)shape];

    /// <summary>Radius of the sphere around the unit shape, for culling.</summary>
    public float BoundingRadius(Shape shape) => _radius[(int)shape];

    /// <summary>The mesh's extent, for checking the unit sizes.</summary>
    public BoundingBox Bounds(Shape shape) => GetMeshBoundingBox(_meshes[(int)shape]);

    private void Set(Shape shape, Mesh mesh)
    {
        var box = GetMeshBoundingBox(mesh);
        _radius[(int)shape] = MathF.Max(box.Min.Length(), box.Max.Length());
        _meshes[(int)shape] = mesh;
    }

    private static Mesh Cube()
    {
        var b = new MeshBuilder();
        // Each face: its normal and two edge directions whose cross product is that normal.
        Face(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(b, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return b.Upload();

        static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * 0.5f;
            u *= 0.5f;
            v *= 0.5f;
            int first = b.Vertex(c - u - v, n);
            b.Vertex(c + u - v, n);
            b.Vertex(c + u + v, n);
            b.Vertex(c - u + v, n);
            b.Triangle(first, first + 1, first + 2);
            b.Triangle(first, first + 2, first + 3);
        }
    }

    /// <summary>Point on a unit-radius sphere; longitude 0 faces +z and grows towards +x.</summary>
    private static Vector3 OnSphere(float latitude, float longitude) =>
        new(MathF.Cos(latitude) * MathF.Sin(longitude), MathF.Sin(latitude), MathF.Cos(latitude) * MathF.Cos(longitude));

    private static float Longitude(int column, int slices) => 2f * MathF.PI * column / slices;

    private static Mesh Sphere(int slices, int rings)
    {
        var b = new MeshBuilder();
        int columns = slices + 1;
        for (int row = 0; row <= rings; row++)
        {
            float latitude = MathF.PI / 2f - MathF.PI * row / rings;
            for (int col = 0; col < columns; col++)
            {
                var n = OnSphere(latitude, Longitude(col, slices));
                b.Vertex(n * 0.5f, n);
            }
        }
        for (int row = 0; row < rings; row++)
        {
            b.Band(row * columns, (row + 1) * columns, columns);
        }
        return b.Upload();
    }

    private static Mesh Cylinder(int slices)
    {
        var b = new MeshBuilder();
        int columns = slices + 1;
        int top = b.VertexCount;
        for (int col = 0; col < columns; col++)
        {
            var n = OnSphere(0f, Longitude(col, slices));
            b.Vertex(n * 0.5f + new Vector3(0f, 0.5f, 0f), n);
        }
        int bottom = b.VertexCount;
        for (int col = 0; col < columns; col++)
        {
            var n = OnSphere(0f, Longitude(col, slices));
            b.Vertex(n * 0.5f - new Vector3(0f, 0.5f, 0f), n);
        }
        b.Band(top, bottom, columns);
        Cap(b, slices, 0.5f, up: true);
        Cap(b, slices, -0.5f, up: false);
        return b.Upload();
    }

    private static Mesh Cone(int slices)
    {
        var b = new MeshBuilder();
        // The side leans in by radius/height, so its normals tilt up by the same ratio.
        const float slope = 0.5f;
        int columns = slices + 1;
        int apex = b.VertexCount;
        for (int col = 0; col < columns; col++)
        {
            // One apex per facet, normal halfway across it, so the tip shades smoothly.
            var mid = OnSphere(0f, Longitude(col, slices) + MathF.PI / slices);
            b.Vertex(new Vector3(0f, 0.5f, 0f), mid + new Vector3(0f, slope, 0f));
        }
        int ring = b.VertexCount;
        for (int col = 0; col < columns; col++)
        {
            var n = OnSphere(0f, Longitude(col, slices));
            b.Vertex(n * 0.5f - new Vector3(0f, 0.5f, 0f), n + new Vector3(0f, slope, 0f));
        }
        for (int col = 0; col < slices; col++)
        {
            b.Triangle(apex + col, ring + col, ring + col + 1);
        }
        Cap(b, slices, -0.5f, up: false);
        return b.Upload();
    }

    /// <summary>Two half spheres with their equators at y = ±0.5; the band between them is the cylinder.</summary>
    private static Mesh Capsule(int slices, int ringsPerCap)
    {
        var b = new MeshBuilder();
        int columns = slices + 1;
        int rows = 2 * (ringsPerCap + 1);
        for (int row = 0; row < rows; row++)
        {
            bool upper = row <= ringsPerCap;
            int k = upper ? row : row - (ringsPerCap + 1);
            float latitude = upper ? MathF.PI / 2f * (1f - k / (float)ringsPerCap) : -MathF.PI / 2f * (k / (float)ringsPerCap);
            var offset = new Vector3(0f, upper ? 0.5f : -0.5f, 0f);
            for (int col = 0; col < columns; col++)
            {
                var n = OnSphere(latitude, Longitude(col, slices));
                b.Vertex(n * 0.5f + offset, n);
            }
        }
        for (int row = 0; row < rows - 1; row++)
        {
            b.Band(row * columns, (row + 1) * columns, columns);
        }
        return b.Upload();
    }

    /// <summary>A ring in the x-y plane around the z axis, like a coin seen from the front.</summary>
    private static Mesh Torus(int segments, int sides)
    {
        var b = new MeshBuilder();
        for (int i = 0; i <= segments; i++)
        {
            float u = 2f * MathF.PI * i / segments;
            var outward = new Vector3(MathF.Cos(u), MathF.Sin(u), 0f);
            for (int j = 0; j <= sides; j++)
            {
                float v = 2f * MathF.PI * j / sides;
                var n = outward * MathF.Cos(v) + Vector3.UnitZ * MathF.Sin(v);
                b.Vertex(outward * TorusRing + n * TorusTube, n);
            }
        }
        int stride = sides + 1;
        for (int i = 0; i < segments; i++)
        {
            for (int j = 0; j < sides; j++)
            {
                // Around the ring, then around the tube: that order turns outwards.
                int a = i * stride + j;
                int next = a + stride;
                b.Triangle(a, next, next + 1);
                b.Triangle(a, next + 1, a + 1);
            }
        }
        return b.Upload();
    }

    private static Mesh Disc(int slices)
    {
        var b = new MeshBuilder();
        Cap(b, slices, 0f, up: true);
        return b.Upload();
    }

    /// <summary>A flat round face of diameter 1 at height <paramref name="y"/>, facing up or down.</summary>
    private static void Cap(MeshBuilder b, int slices, float y, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.Vertex(new Vector3(0f, y, 0f), normal);
        int first = b.VertexCount;
        for (int col = 0; col <= slices; col++)
        {
            b.Vertex(OnSphere(0f, Longitude(col, slices)) * 0.5f + new Vector3(0f, y, 0f), normal);
        }
        for (int col = 0; col < slices; col++)
        {
            if (up)
            {
                b.Triangle(centre, first + col, first + col + 1);
            }
            else
            {
                b.Triangle(centre, first + col + 1, first + col);
            }
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
        {
            if (_meshes[i].VaoId != 0)
            {
                UnloadMesh(_meshes[i]);
                _meshes[i] = default;
            }
        }
    }
}
