using System.Buffers.Binary;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SumSprint.Engine.Raylib;

/// <summary>Glyphs of a TrueType font's bytes, rasterised by raylib; shared by the window's font and the CPU one.</summary>
internal static unsafe class GlyphData
{
    /// <summary>
    /// The glyphs of <paramref name="codepoints"/> at <paramref name="size"/> pixels, 8-bit grey, in that order;
    /// null when <paramref name="file"/> is not a font. Freed with <c>UnloadFontData</c>.
    /// </summary>
    public static GlyphInfo* Rasterise(byte[] file, int size, int[] codepoints)
    {
        if (!HasSoundTableDirectory(file))
        {
            return null;
        }
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            return LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        }
    }

    /// <summary>
    /// Whether the file opens as a TrueType or OpenType font (or a collection of them) whose table directory and
    /// tables lie within it. raylib's rasteriser trusts those offsets and reads wherever they point: a damaged
    /// file crashed the game at start instead of falling back to the built-in font.
    /// </summary>
    internal static bool HasSoundTableDirectory(ReadOnlySpan<byte> file)
    {
        const uint TrueType = 0x00010000, Apple = 0x74727565, OpenType = 0x4F54544F, Collection = 0x74746366;
        if (file.Length < 12)
        {
            return false;
        }
        long start = 0;
        if (BinaryPrimitives.ReadUInt32BigEndian(file) == Collection)
        {
            // The first font of the collection, the one raylib reads.
            start = file.Length >= 16 ? BinaryPrimitives.ReadUInt32BigEndian(file[12..]) : long.MaxValue;
            if (start > file.Length - 12)
            {
                return false;
            }
        }
        var font = file[(int)start..];
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (TrueType or Apple or OpenType))
        {
            return false;
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (12 + (long)tables * 16 > font.Length)
        {
            return false;
        }
        for (int i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + i * 16, 16);
            // Offsets count from the start of the file, in a collection too.
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > file.Length)
            {
                return false;
            }
        }
        return true;
    }
}
