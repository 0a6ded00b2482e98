using Raylib_cs;

namespace SumSprint.Engine.Raylib;

/// <summary>
/// Turns a frame's shapes into a handful of instanced draw calls: all solid shapes of one kind in one call,
/// then the blended ones in back-to-front runs. Per-draw overhead, not triangles, is what a frame of a
/// few hundred small shapes costs, so this is where the frame time goes down. The instance data of the
/// whole frame goes up in a single buffer update.
/// </summary>
internal sealed unsafe class ShapeBatcher : IDisposable
{
    private const int Float = 0x1406;
    private const int UnsignedByte = 0x1401;

    private readonly ShapeMeshes _meshes;
    private readonly int[] _perShape;
    private readonly DrawList<ShapeBatch> _batches = new();
    private ShapeInstance[] _instances = new ShapeInstance[512];
    private int _count;
    private uint _buffer;

    public ShapeBatcher(ShapeMeshes meshes)
    {
        _meshes = meshes;
        _perShape = new int[Enum.GetValues<Shape>().Length];
        AllocateBuffer(_instances.Length);
        // The instance attributes step once per instance; that is part of each mesh's vertex array state
        // and never changes, so it is set here once.
        foreach (var shape in Enum.GetValues<Shape>())
        {
            Rlgl.EnableVertexArray(_meshes[shape].VaoId);
            Rlgl.EnableVertexBuffer(_buffer);
            PointAttributes(0);
            for (uint i = 0; i < 4; i++)
            {
                Rlgl.EnableVertexAttribute(ShapeShader.ModelLocation + i);
                Rlgl.SetVertexAttributeDivisor(ShapeShader.ModelLocation + i, 1);
            }
            Rlgl.EnableVertexAttribute(ShapeShader.ColorLocation);
            Rlgl.SetVertexAttributeDivisor(ShapeShader.ColorLocation, 1);
            Rlgl.EnableVertexAttribute(ShapeShader.UnlitLocation);
            Rlgl.SetVertexAttributeDivisor(ShapeShader.UnlitLocation, 1);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public ReadOnlySpan<ShapeBatch> Batches => _batches.Items;

    /// <summary>Orders the frame's instances into batches and uploads them.</summary>
    public void Prepare(DrawList<DrawnShape> opaque, DrawList<DrawnShape> blended)
    {
        _batches.Clear();
        _count = 0;
        EnsureCapacity(opaque.Count + blended.Count);

        // Solid shapes: a counting sort by shape keeps each kind together and their scene order inside.
        Array.Clear(_perShape);
        for (int i = 0; i < opaque.Count; i++)
        {
            _perShape[(int)opaque[i].Shape]++;
        }
        int first = 0;
        for (int s = 0; s < _perShape.Length; s++)
        {
            int n = _perShape[s];
            if (n > 0)
            {
                ref var batch = ref _batches.Add();
                batch.Shape = (Shape)s;
                batch.First = first;
                batch.Count = 0;
                batch.Blended = false;
            }
            _perShape[s] = first;
            first += n;
        }
        for (int i = 0; i < opaque.Count; i++)
        {
            ref var item = ref opaque[i];
            Write(_perShape[(int)item.Shape]++, item);
        }
        for (int b = 0; b < _batches.Count; b++)
        {
            ref var batch = ref _batches[b];
            batch.Count = _perShape[(int)batch.Shape] - batch.First;
        }
        _count = opaque.Count;

        // Blended shapes come sorted far to near; consecutive ones of the same kind share a call.
        for (int i = 0; i < blended.Count; i++)
        {
            ref var item = ref blended[i];
            if (_batches.Count == 0 || !_batches[_batches.Count - 1].Blended || _batches[_batches.Count - 1].Shape != item.Shape)
            {
                ref var batch = ref _batches.Add();
                batch.Shape = item.Shape;
                batch.First = _count;
                batch.Count = 0;
                batch.Blended = true;
            }
            Write(_count++, item);
            _batches[_batches.Count - 1].Count++;
        }

        if (_count > 0)
        {
            fixed (ShapeInstance* p = _instances)
            {
                Rlgl.UpdateVertexBuffer(_buffer, p, _count * ShapeInstance.Size, 0);
            }
        }
    }

    /// <summary>Draws the prepared batches; the shader must be current and the 3D camera set.</summary>
    public void Draw()
    {
        bool blending = false;
        for (int b = 0; b < _batches.Count; b++)
        {
            ref var batch = ref _batches[b];
            if (batch.Blended && !blending)
            {
                // Blended shapes (blob shadows) are tested against the solid world's depth but do not
                // write it, so overlapping ones do not cut holes in each other.
                blending = true;
                Rlgl.DisableDepthMask();
            }
            var mesh = _meshes[batch.Shape];
            Rlgl.EnableVertexArray(mesh.VaoId);
            Rlgl.EnableVertexBuffer(_buffer);
            PointAttributes(batch.First * ShapeInstance.Size);
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, batch.Count);
        }
        if (blending)
        {
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    private void Write(int index, in DrawnShape item)
    {
        ref var instance = ref _instances[index];
        instance.Model = item.Mirrored;
        instance.Color = new Color(item.Color.R, item.Color.G, item.Color.B, item.Color.A);
        instance.Unlit = item.Unlit ? 1f : 0f;
    }

    /// <summary>Points the instance attributes of the bound vertex array at the instance starting <paramref name="offset"/> bytes in.</summary>
    private static void PointAttributes(int offset)
    {
        int stride = ShapeInstance.Size;
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.SetVertexAttribute(ShapeShader.ModelLocation + i, 4, Float, false, stride, offset + (int)i * 16);
        }
        Rlgl.SetVertexAttribute(ShapeShader.ColorLocation, 4, UnsignedByte, true, stride, offset + ShapeInstance.ColorOffset);
        Rlgl.SetVertexAttribute(ShapeShader.UnlitLocation, 1, Float, false, stride, offset + ShapeInstance.UnlitOffset);
    }

    private void EnsureCapacity(int count)
    {
        if (count <= _instances.Length)
        {
            return;
        }
        int capacity = _instances.Length;
        while (capacity < count)
        {
            capacity *= 2;
        }
        Array.Resize(ref _instances, capacity);
        Rlgl.UnloadVertexBuffer(_buffer);
        AllocateBuffer(capacity);
    }

    private void AllocateBuffer(int capacity)
    {
        _buffer = Rlgl.LoadVertexBuffer(null, capacity * ShapeInstance.Size, true);
    }

    public void Dispose()
    {
        if (_buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_buffer);
            _buffer = 0;
        }
    }
}
