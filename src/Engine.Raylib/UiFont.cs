using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SumSprint.Engine.Raylib;

/// <summary>
/// The one font of the window, loaded large and filtered so it stays crisp when drawn smaller, and the
/// cache of UTF-8 copies of the strings it draws: the game's texts only change when their values do, so a
/// steady frame encodes nothing.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    /// <summary>Glyphs are rasterised at this height; every other size is a scaled copy.</summary>
    public const int BaseSize = 96;

    /// <summary>Frames between sweeps of cached strings that nothing drew in the meantime.</summary>
    private const int SweepFrames = 300;

    // The printable ASCII range plus the signs the questions and the screens use.
    private static readonly string Extras = "×÷−•…°";

    // Pixels around each glyph in the atlas, as raylib's own loader leaves them: filtering never bleeds a neighbour in.
    private const int GlyphPadding = 4;

    // Sized up front: an empty dictionary only allocates its tables on the first insert, which would
    // otherwise happen in the middle of a steady frame, right after the first sweep.
    private Dictionary<string, CachedText> _current = new(128, StringComparer.Ordinal);
    private Dictionary<string, CachedText> _previous = new(128, StringComparer.Ordinal);
    private int _framesSinceSweep;

    /// <summary>Loads the font; a missing or unreadable file is said on <paramref name="log"/> and raylib's own font stands in.</summary>
    public UiFont(string fontPath, Log log)
    {
        Font = LoadOrFallBack(fontPath, log, out bool isDefault);
        IsDefault = isDefault;
    }

    public Font Font { get; }

    /// <summary>True when raylib's built-in font stands in for a missing or unreadable file.</summary>
    public bool IsDefault { get; }

    /// <summary>How many strings were encoded so far: each is a text drawn for the first time (or again after a long while).</summary>
    public long Encoded { get; private set; }

    /// <summary>The cached copy of <paramref name="text"/>; encodes and measures only a string not seen lately.</summary>
    public CachedText Get(string text)
    {
        if (_current.TryGetValue(text, out var cached))
        {
            return cached;
        }
        if (_previous.Remove(text, out cached))
        {
            _current[text] = cached;
            return cached;
        }
        cached = Encode(text);
        _current[text] = cached;
        return cached;
    }

    /// <summary>
    /// Forgets strings that were not drawn for a while, so a counter that changes every second does not
    /// grow the cache forever. Two generations: whatever was used since the last sweep survives it.
    /// </summary>
    public void EndFrame()
    {
        if (++_framesSinceSweep < SweepFrames)
        {
            return;
        }
        _framesSinceSweep = 0;
        _previous.Clear();
        (_previous, _current) = (_current, _previous);
    }

    /// <summary>Draws cached text with its top-left corner at <paramref name="position"/>.</summary>
    public void Draw(CachedText text, Vector2 position, float pixelHeight, Color color)
    {
        fixed (byte* p = text.Utf8)
        {
            DrawTextEx(Font, (sbyte*)p, position, pixelHeight, Spacing(pixelHeight), color);
        }
    }

    /// <summary>Size of the text drawn <paramref name="pixelHeight"/> high.</summary>
    public static Vector2 Measure(CachedText text, float pixelHeight) => text.SizeAtBase * (pixelHeight / BaseSize);

    // Letter spacing in proportion to the size, so measuring at the base size scales exactly. raylib's
    // pixel font needs the wider spacing its own DrawText uses (a tenth of the size).
    public float Spacing(float pixelHeight) => pixelHeight * (IsDefault ? 0.1f : 0.02f);

    private CachedText Encode(string text)
    {
        Encoded++;
        int length = Encoding.UTF8.GetByteCount(text);
        var utf8 = new byte[length + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, utf8, 0);
        Vector2 size;
        fixed (byte* p = utf8)
        {
            size = MeasureTextEx(Font, (sbyte*)p, BaseSize, Spacing(BaseSize));
        }
        return new CachedText(text, utf8, size);
    }

    private static Font LoadOrFallBack(string fontPath, Log log, out bool isDefault)
    {
        isDefault = true;
        if (string.IsNullOrWhiteSpace(fontPath))
        {
            log.Error("no font file given; using raylib's built-in font.");
            return GetFontDefault();
        }
        if (!File.Exists(fontPath))
        {
            log.Error($"font file '{fontPath}' not found; using raylib's built-in font.");
            return GetFontDefault();
        }
        var font = TryLoad(fontPath);
        if (font is null)
        {
            log.Error($"font file '{fontPath}' could not be read as a font; using raylib's built-in font.");
            return GetFontDefault();
        }
        isDefault = false;
        return font.Value;
    }

    /// <summary>
    /// The font rasterised at <see cref="BaseSize"/>, as raylib's own loader packs it, with its atlas
    /// mipmapped on the CPU before its one upload; null when the file is not a font or the atlas did not upload.
    /// </summary>
    private static Font? TryLoad(string fontPath)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(fontPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        int[] codepoints = [.. Enumerable.Range(32, 126 - 32 + 1), .. Extras.Select(c => (int)c)];
        var glyphs = GlyphData.Rasterise(file, BaseSize, codepoints);
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs;
        var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        // The glyphs' own pictures only serve drawing text into images, which this font never does; the
        // atlas holds them all.
        for (int i = 0; i < codepoints.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        // Mipmaps keep small text smooth where plain bilinear filtering would skip texels and shimmer. Made
        // on the CPU and uploaded with the atlas, once: a software GL driver (Mesa's llvmpipe) compiles a
        // shader the first time it is asked to make them (about 90 ms of every start), and an atlas
        // uploaded, read back and uploaded again held three copies of it at once.
        ImageMipmaps(ref atlas);
        var texture = Upload(atlas);
        UnloadImage(atlas);
        var font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
        if (texture.Id == 0)
        {
            UnloadFont(font);
            return null;
        }
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Settle(font.Texture);
        return font;
    }

    /// <summary>
    /// Uploads the atlas's coverage alone, one byte a texel, read as white with that alpha: the gray of
    /// raylib's gray-and-alpha atlas is white throughout, so the texture samples the same at half the
    /// memory. Uploaded as raylib's two channels when the GL library cannot be asked.
    /// </summary>
    private static Texture2D Upload(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            return LoadTextureFromImage(atlas);
        }
        // Every level in the image's own order; each texel's alpha is the second byte of its pair.
        int texels = 0;
        for (int level = 0, w = atlas.Width, h = atlas.Height; level < atlas.Mipmaps; level++, w = Math.Max(w / 2, 1), h = Math.Max(h / 2, 1))
        {
            texels += w * h;
        }
        var coverage = atlas;
        coverage.Format = PixelFormat.UncompressedGrayscale;
        coverage.Data = MemAlloc((uint)texels);
        if (coverage.Data is null)
        {
            return LoadTextureFromImage(atlas);
        }
        var pairs = new ReadOnlySpan<byte>(atlas.Data, texels * 2);
        var alpha = new Span<byte>(coverage.Data, texels);
        for (int i = 0; i < texels; i++)
        {
            alpha[i] = pairs[(2 * i) + 1];
        }
        var texture = LoadTextureFromImage(coverage);
        UnloadImage(coverage);
        if (texture.Id == 0)
        {
            return texture;
        }
        Rlgl.EnableTexture(texture.Id);
        bool swizzled = GlInfo.SwizzleRedToAlpha();
        Rlgl.DisableTexture();
        if (swizzled)
        {
            return texture;
        }
        UnloadTexture(texture);
        return LoadTextureFromImage(atlas);
    }

    /// <summary>
    /// Draws the texture once over no pixel at all. Mesa keeps the first level of a texture uploaded level
    /// by level in a block of its own (2 MiB for this atlas) until the texture is first drawn, and the
    /// first frame, which compiles the draws' code, is the start's peak of memory: settled here, the block
    /// is gone before it.
    /// </summary>
    private static void Settle(Texture2D texture)
    {
        DrawTexturePro(texture, new Rectangle(0, 0, 1, 1), default, Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        // The built-in font belongs to raylib and goes with the window.
        if (!IsDefault)
        {
            UnloadFont(Font);
        }
        _current.Clear();
        _previous.Clear();
    }
}
