using System.Buffers.Binary;
using System.Text;

namespace SumSprint.Engine;

/// <summary>
/// Reads what a <see cref="ByteSink"/> wrote, and checks every length against what is left: a damaged
/// number reads as a <see cref="FormatException"/> that the reader turns into "damaged", never as a huge
/// allocation or an endless loop.
/// </summary>
internal ref struct ByteSource(ReadOnlySpan<byte> data)
{
    private readonly ReadOnlySpan<byte> _data = data;
    private int _at;

    public readonly bool AtEnd => _at >= _data.Length;

    public readonly int Position => _at;

    public readonly int Remaining => _data.Length - _at;

    public byte Byte()
    {
        Need(1);
        return _data[_at++];
    }

    public ushort UInt16()
    {
        Need(2);
        ushort value = BinaryPrimitives.ReadUInt16LittleEndian(_data[_at..]);
        _at += 2;
        return value;
    }

    public uint UInt32()
    {
        Need(4);
        uint value = BinaryPrimitives.ReadUInt32LittleEndian(_data[_at..]);
        _at += 4;
        return value;
    }

    public float Float() => BitConverter.UInt32BitsToSingle(UInt32());

    public ulong Varint()
    {
        ulong value = 0;
        for (int shift = 0; shift < 70; shift += 7)
        {
            byte b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }
        throw new FormatException("a number runs on past ten bytes");
    }

    public long SignedVarint()
    {
        ulong raw = Varint();
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    /// <summary>A count or length, at most <paramref name="max"/>.</summary>
    public int Count(int max)
    {
        ulong value = Varint();
        if (value > (ulong)max)
        {
            throw new FormatException($"a count of {value} where at most {max} can stand");
        }
        return (int)value;
    }

    public string String() => Encoding.UTF8.GetString(Span(Count(_data.Length - _at)));

    public byte[] Bytes() => Span(Count(_data.Length - _at)).ToArray();

    public ReadOnlySpan<byte> Span(int length)
    {
        Need(length);
        var span = _data.Slice(_at, length);
        _at += length;
        return span;
    }

    private readonly void Need(int bytes)
    {
        if (bytes < 0 || _data.Length - _at < bytes)
        {
            throw new FormatException($"it ends {bytes - (_data.Length - _at)} byte(s) short at byte {_at}");
        }
    }
}
