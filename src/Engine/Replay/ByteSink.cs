using System.Buffers.Binary;
using System.Text;

namespace SumSprint.Engine;

/// <summary>A growable buffer that a recording's chunks and frames are written into; it grows only when full.</summary>
internal sealed class ByteSink(int capacity)
{
    private byte[] _data = new byte[capacity];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => _data.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Byte(byte value)
    {
        Ensure(1);
        _data[Length++] = value;
    }

    public void UInt16(ushort value)
    {
        Ensure(2);
        BinaryPrimitives.WriteUInt16LittleEndian(_data.AsSpan(Length), value);
        Length += 2;
    }

    public void UInt32(uint value)
    {
        Ensure(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_data.AsSpan(Length), value);
        Length += 4;
    }

    public void Float(float value) => UInt32(BitConverter.SingleToUInt32Bits(value));

    /// <summary>Seven bits a byte, low first: small numbers (and unchanged float bits) take one byte.</summary>
    public void Varint(ulong value)
    {
        Ensure(10);
        while (value >= 0x80)
        {
            _data[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        _data[Length++] = (byte)value;
    }

    public void SignedVarint(long value) => Varint(unchecked((ulong)((value << 1) ^ (value >> 63))));

    public void String(string text)
    {
        int bytes = Encoding.UTF8.GetByteCount(text);
        Varint((ulong)bytes);
        Ensure(bytes);
        Length += Encoding.UTF8.GetBytes(text, _data.AsSpan(Length));
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        Varint((ulong)bytes.Length);
        Raw(bytes);
    }

    /// <summary>The bytes as they are, with no length before them.</summary>
    public void Raw(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(_data.AsSpan(Length));
        Length += bytes.Length;
    }

    private void Ensure(int more)
    {
        if (Length + more > _data.Length)
        {
            Array.Resize(ref _data, Math.Max(_data.Length * 2, Length + more));
        }
    }
}
