using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// Folds values into one 64-bit hash, floats by their bits: two states hash alike only when every value
/// is the same to the last bit, so a difference in the last place of a float shows.
/// </summary>
public struct StateHasher
{
    private const ulong Prime = 0x100000001B3UL;
    private ulong _hash;

    public StateHasher() => _hash = 0xCBF29CE484222325UL;

    public void Add(ulong value)
    {
        // One multiply and xor-shift per word: enough mixing that nearby values part at once.
        _hash = (_hash ^ value) * Prime;
        _hash ^= _hash >> 29;
    }

    public void Add(long value) => Add(unchecked((ulong)value));

    public void Add(int value) => Add(unchecked((ulong)(uint)value));

    public void Add(bool value) => Add(value ? 1UL : 2UL);

    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    public void Add(double value) => Add(BitConverter.DoubleToInt64Bits(value));

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    public void Add(string? text)
    {
        if (text is null)
        {
            Add(0UL);
            return;
        }
        Add(text.Length);
        foreach (char c in text)
        {
            Add((ulong)c);
        }
    }

    public readonly ulong Value => _hash;

    /// <summary>The hash folded to the 32 bits a checkpoint keeps.</summary>
    public readonly uint Folded => (uint)(_hash ^ (_hash >> 32));
}
