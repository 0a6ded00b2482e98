using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SumSprint.Engine.Raylib;

/// <summary>
/// The screens' pictures, drawn from raylib's shapes inside their rectangle: there are no image files.
/// A sprite named "icon:NAME" is one of these; any other name shows as its plain rectangle.
/// </summary>
internal static class IconPainter
{
    public const string Prefix = "icon:";

    private static readonly string[] Names =
    [
        "sound-on", "sound-off", "vibration-on", "vibration-off", "pause", "play", "settings", "hint",
        "coin", "video", "retry", "hand", "star", "arrow-down", "sad", "tick",
    ];

    /// <summary>The icon's number for a sprite name, or -1 when it is not an icon.</summary>
    public static int Find(string? sprite)
    {
        if (sprite is null || !sprite.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return -1;
        }
        var name = sprite.AsSpan(Prefix.Length);
        for (int i = 0; i < Names.Length; i++)
        {
            if (name.SequenceEqual(Names[i]))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>What draws each icon, in the order of <see cref="Names"/>, on a 100 x 100 grid of units <c>u</c> around its centre <c>o</c>.</summary>
    private static readonly Action<Vector2, float, Color>[] Painters =
    [
        SoundOn, SoundOff, VibrationOn, VibrationOff, PauseBars, PlayArrow, Gear, Bulb,
        Coin, Video, Retry, Hand, StarIcon, ArrowDown, Sad, Tick,
    ];

    public static void Draw(int icon, float x, float y, float w, float h, Color c)
    {
        float s = MathF.Min(w, h);
        var o = new Vector2(x + w * 0.5f, y + h * 0.5f);
        float u = s / 100f; // drawing units: the icon is laid out on a 100 x 100 grid around its centre
        Painters[icon](o, u, c);
    }

    private static void SoundOn(Vector2 o, float u, Color c)
    {
        Speaker(o, u, c);
        DrawRing(o + new Vector2(6 * u, 0), 22 * u, 29 * u, -50, 50, 16, c);
        DrawRing(o + new Vector2(6 * u, 0), 36 * u, 43 * u, -50, 50, 16, c);
    }

    private static void SoundOff(Vector2 o, float u, Color c)
    {
        Speaker(o, u, c);
        Line(o + new Vector2(18 * u, -16 * u), o + new Vector2(44 * u, 16 * u), 8 * u, c);
        Line(o + new Vector2(18 * u, 16 * u), o + new Vector2(44 * u, -16 * u), 8 * u, c);
        OffSlash(o, u, c);
    }

    private static void VibrationOn(Vector2 o, float u, Color c)
    {
        Phone(o, u, c);
        for (int side = -1; side <= 1; side += 2)
        {
            Line(o + new Vector2(side * 32 * u, -18 * u), o + new Vector2(side * 38 * u, -6 * u), 6 * u, c);
            Line(o + new Vector2(side * 38 * u, -6 * u), o + new Vector2(side * 32 * u, 6 * u), 6 * u, c);
            Line(o + new Vector2(side * 32 * u, 6 * u), o + new Vector2(side * 38 * u, 18 * u), 6 * u, c);
        }
    }

    private static void VibrationOff(Vector2 o, float u, Color c)
    {
        Phone(o, u, c);
        OffSlash(o, u, c);
    }

    private static void PauseBars(Vector2 o, float u, Color c)
    {
        DrawRectangleRounded(new Rectangle(o.X - 30 * u, o.Y - 36 * u, 22 * u, 72 * u), 0.4f, 6, c);
        DrawRectangleRounded(new Rectangle(o.X + 8 * u, o.Y - 36 * u, 22 * u, 72 * u), 0.4f, 6, c);
    }

    private static void PlayArrow(Vector2 o, float u, Color c)
    {
        Tri(o + new Vector2(-26 * u, -38 * u), o + new Vector2(-26 * u, 38 * u), o + new Vector2(38 * u, 0), c);
    }

    private static void Gear(Vector2 o, float u, Color c)
    {
        // Four bars through the middle make the eight teeth.
        for (int k = 0; k < 4; k++)
        {
            DrawRectanglePro(new Rectangle(o.X, o.Y, 18 * u, 92 * u), new Vector2(9 * u, 46 * u), k * 45f, c);
        }
        DrawCircleV(o, 32 * u, c);
        DrawCircleV(o, 14 * u, Fade(Color.Black, 0.4f));
    }

    private static void Bulb(Vector2 o, float u, Color c)
    {
        DrawCircleV(o + new Vector2(0, -10 * u), 30 * u, c);
        DrawRectangleRounded(new Rectangle(o.X - 15 * u, o.Y + 12 * u, 30 * u, 22 * u), 0.3f, 4, c);
        DrawRectangleRounded(new Rectangle(o.X - 11 * u, o.Y + 36 * u, 22 * u, 8 * u), 0.5f, 4, c);
        for (int k = -2; k <= 2; k++)
        {
            float a = (k * 32f - 90f) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Line(o + new Vector2(0, -10 * u) + d * 38 * u, o + new Vector2(0, -10 * u) + d * 48 * u, 5 * u, c);
        }
    }

    private static void Coin(Vector2 o, float u, Color c)
    {
        DrawCircleV(o, 48 * u, c);
        DrawCircleV(o, 36 * u, Brighter(c, 0.35f));
        DrawRectangleRounded(new Rectangle(o.X - 7 * u, o.Y - 22 * u, 14 * u, 44 * u), 0.5f, 4, c);
    }

    private static void Video(Vector2 o, float u, Color c)
    {
        DrawRectangleRounded(new Rectangle(o.X - 44 * u, o.Y - 28 * u, 62 * u, 56 * u), 0.3f, 6, c);
        Tri(o + new Vector2(22 * u, 0), o + new Vector2(46 * u, -22 * u), o + new Vector2(46 * u, 22 * u), c);
    }

    private static void Retry(Vector2 o, float u, Color c)
    {
        DrawRing(o, 26 * u, 38 * u, 40, 320, 24, c);
        Tri(o + new Vector2(14 * u, -46 * u), o + new Vector2(14 * u, -14 * u), o + new Vector2(40 * u, -30 * u), c);
    }

    private static void StarIcon(Vector2 o, float u, Color c)
    {
        Star(o, 48 * u, 20 * u, c);
    }

    private static void ArrowDown(Vector2 o, float u, Color c)
    {
        Tri(o + new Vector2(-36 * u, -30 * u), o + new Vector2(36 * u, -30 * u), o + new Vector2(0, 40 * u), c);
        DrawRectangleV(o + new Vector2(-12 * u, -50 * u), new Vector2(24 * u, 24 * u), c);
    }

    private static void Sad(Vector2 o, float u, Color c)
    {
        DrawCircleV(o, 48 * u, c);
        DrawCircleV(o + new Vector2(-16 * u, -10 * u), 7 * u, Fade(Color.Black, 0.7f));
        DrawCircleV(o + new Vector2(16 * u, -10 * u), 7 * u, Fade(Color.Black, 0.7f));
        DrawRing(o + new Vector2(0, 30 * u), 18 * u, 24 * u, 200, 340, 16, Fade(Color.Black, 0.7f));
    }

    private static void Tick(Vector2 o, float u, Color c)
    {
        Line(o + new Vector2(-34 * u, 2 * u), o + new Vector2(-10 * u, 28 * u), 16 * u, c);
        Line(o + new Vector2(-10 * u, 28 * u), o + new Vector2(36 * u, -28 * u), 16 * u, c);
    }

    private static void Speaker(Vector2 o, float u, Color c)
    {
        DrawRectangleV(o + new Vector2(-40 * u, -14 * u), new Vector2(18 * u, 28 * u), c);
        Tri(o + new Vector2(-26 * u, -14 * u), o + new Vector2(-26 * u, 14 * u), o + new Vector2(4 * u, 34 * u), c);
        Tri(o + new Vector2(-26 * u, -14 * u), o + new Vector2(4 * u, 34 * u), o + new Vector2(4 * u, -34 * u), c);
    }

    private static void Phone(Vector2 o, float u, Color c)
    {
        DrawRectangleRoundedLinesEx(new Rectangle(o.X - 20 * u, o.Y - 36 * u, 40 * u, 72 * u), 0.3f, 6, 7 * u, c);
        DrawCircleV(o + new Vector2(0, 24 * u), 4 * u, c);
    }

    /// <summary>
    /// The "off" bar across a toggle's picture, with a dark rim so it reads on the icon and on the button
    /// alike: the off state never rests on the button's colour alone.
    /// </summary>
    private static void OffSlash(Vector2 o, float u, Color c)
    {
        var a = o + new Vector2(-40 * u, 40 * u);
        var b = o + new Vector2(40 * u, -40 * u);
        Line(a, b, 16 * u, Fade(Color.Black, 0.55f));
        Line(a, b, 8 * u, c);
    }

    /// <summary>
    /// A hand seen from its back, pointing down with the index finger: cuff, palm, the three curled
    /// fingers' knuckles and the thumb. Every piece is drawn grown by a rim in a dark tone first, then all
    /// of them filled, so the hand has one clean outline and reads over the road, the grass and the sky.
    /// </summary>
    private static void Hand(Vector2 o, float u, Color c)
    {
        var rim = Fade(Color.Black, 0.6f);
        var crease = Fade(Color.Black, 0.25f);
        float r = 4 * u;
        for (int pass = 0; pass < 2; pass++)
        {
            float grow = pass == 0 ? r : 0f;
            var tone = pass == 0 ? rim : c;
            // Palm, then the index finger down its left side, the knuckles along its bottom, the thumb
            // sticking out on the right.
            Piece(o, u, -26, -30, 24, 10, 0.45f, grow, tone);
            Piece(o, u, -24, -4, -6, 48, 1f, grow, tone);
            Piece(o, u, -6, 2, 8, 22, 1f, grow, tone);
            Piece(o, u, 7, 0, 20, 20, 1f, grow, tone);
            Piece(o, u, 18, -4, 30, 14, 1f, grow, tone);
            Piece(o, u, 20, -30, 42, -12, 1f, grow, tone);
        }
        // The sleeve's cuff in the buttons' blue, over the wrist.
        Piece(o, u, -30, -50, 28, -30, 0.5f, r, rim);
        Piece(o, u, -30, -50, 28, -30, 0.5f, 0f, Sleeve);
        Line(o + new Vector2(7 * u, 6 * u), o + new Vector2(7 * u, 18 * u), 2 * u, crease);
        Line(o + new Vector2(19 * u, 4 * u), o + new Vector2(19 * u, 16 * u), 2 * u, crease);
        Line(o + new Vector2(-14 * u, 36 * u), o + new Vector2(-14 * u, 44 * u), 2 * u, crease);
    }

    private static readonly Color Sleeve = new(61, 90, 254, 255);

    /// <summary>A rounded piece given by its corners on the 100 x 100 grid, grown by <paramref name="grow"/> pixels all round.</summary>
    private static void Piece(Vector2 o, float u, float x0, float y0, float x1, float y1, float roundness, float grow, Color c) =>
        DrawRectangleRounded(new Rectangle(o.X + x0 * u - grow, o.Y + y0 * u - grow, (x1 - x0) * u + 2 * grow, (y1 - y0) * u + 2 * grow), roundness, 8, c);

    private static void Star(Vector2 o, float outer, float inner, Color c)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            float a = (-90f + k * 36f) * MathF.PI / 180f;
            float r = k % 2 == 0 ? outer : inner;
            p[k] = o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        for (int k = 0; k < 10; k++)
        {
            Tri(o, p[k], p[(k + 1) % 10], c);
        }
    }

    private static void Line(Vector2 a, Vector2 b, float thick, Color c)
    {
        DrawLineEx(a, b, thick, c);
        DrawCircleV(a, thick * 0.5f, c);
        DrawCircleV(b, thick * 0.5f, c);
    }

    /// <summary>A filled triangle whatever the order of its corners (raylib culls one winding).</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0f)
        {
            DrawTriangle(a, b, c, color);
        }
        else
        {
            DrawTriangle(a, c, b, color);
        }
    }

    private static Color Brighter(Color c, float t) =>
        new((byte)(c.R + (255 - c.R) * t), (byte)(c.G + (255 - c.G) * t), (byte)(c.B + (255 - c.B) * t), c.A);
}
