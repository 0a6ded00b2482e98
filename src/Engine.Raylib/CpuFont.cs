using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SumSprint.Engine.Raylib;

/// <summary>
/// The printable ASCII glyphs of a TrueType font, rasterised in memory at one size for <see cref="CpuCanvas"/>.
/// Needs no window: only the glyph pictures are made, never a texture.
/// </summary>
public sealed unsafe class CpuFont
{
    private const int First = 32;
    private const int Last = 126;

    private readonly CpuGlyph[] _glyphs;

    private CpuFont(int size, CpuGlyph[] glyphs)
    {
        Size = size;
        _glyphs = glyphs;
    }

    /// <summary>The pixel height the glyphs were rasterised at.</summary>
    public int Size { get; }

    /// <summary>Reads the font file; throws <see cref="IOException"/> naming the file when it is missing or not a font.</summary>
    public static CpuFont Load(string path, int size)
    {
        byte[] file = File.ReadAllBytes(path);
        SetTraceLogLevel(TraceLogLevel.Warning);
        int count = Last - First + 1;
        var codepoints = new int[count];
        for (int i = 0; i < count; i++)
        {
            codepoints[i] = First + i;
        }
        var infos = GlyphData.Rasterise(file, size, codepoints);
        if (infos == null)
        {
            throw new IOException($"{path}: not a font raylib can read");
        }
        try
        {
            var glyphs = new CpuGlyph[count];
            for (int i = 0; i < count; i++)
            {
                var info = infos[i];
                var image = info.Image;
                var coverage = new byte[image.Width * image.Height];
                if (coverage.Length > 0)
                {
                    // Rasterised glyphs are 8-bit grey: one byte of coverage per pixel.
                    new ReadOnlySpan<byte>(image.Data, coverage.Length).CopyTo(coverage);
                }
                glyphs[i] = new CpuGlyph(image.Width, image.Height, info.OffsetX, info.OffsetY, info.AdvanceX, coverage);
            }
            return new CpuFont(size, glyphs);
        }
        finally
        {
            UnloadFontData(infos, count);
        }
    }

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="size"/>.</summary>
    public float Measure(string text, float size)
    {
        float advance = 0f;
        foreach (char c in text)
        {
            advance += Glyph(c).Advance;
        }
        return advance * size / Size;
    }

    /// <summary>The glyph of a character; anything outside printable ASCII shows as '?'.</summary>
    internal CpuGlyph Glyph(char c) => _glyphs[c is >= (char)First and <= (char)Last ? c - First : '?' - First];
}
