using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SumSprint.Engine.Raylib;

/// <summary>
/// Collects an indexed triangle mesh and uploads it. Shared vertices matter here: a software rasteriser
/// shades each distinct vertex once, and raylib's own shape generators hand out unshared triangles.
/// Triangles are counter-clockwise seen from outside, which raylib's back-face culling keeps.
/// </summary>
internal sealed unsafe class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    public int Vertex(Vector3 position, Vector3 normal)
    {
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        return _positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>
    /// Joins two rows of <paramref name="columns"/> vertices: <paramref name="upper"/> above, <paramref name="lower"/>
    /// below, columns running to the viewer's right when seen from outside.
    /// </summary>
    public void Band(int upper, int lower, int columns)
    {
        for (int i = 0; i < columns - 1; i++)
        {
            int a = upper + i;
            int b = a + 1;
            int c = lower + i;
            int d = c + 1;
            Triangle(a, c, d);
            Triangle(a, d, b);
        }
    }

    public Mesh Upload()
    {
        if (_positions.Count > ushort.MaxValue)
        {
            throw new InvalidOperationException($"A shape mesh of {_positions.Count} vertices does not fit 16-bit indices.");
        }
        var mesh = new Mesh(_positions.Count, _indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < _positions.Count; i++)
        {
            positions[i] = _positions[i];
            normals[i] = _normals[i];
        }
        for (int i = 0; i < _indices.Count; i++)
        {
            indices[i] = _indices[i];
        }
        UploadMesh(ref mesh, false);
        return mesh;
    }
}
