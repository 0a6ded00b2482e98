using System.Globalization;
using SumSprint.Engine;
using SumSprint.Engine.Raylib;
using SumSprint.Game;
using SumSprint.Game.Content;

namespace SumSprint.App;

/// <summary>
/// Paints a <see cref="LevelMap"/> as a top-down picture: the runner goes up the page, a long track is
/// cut into columns side by side (the first on the left), and every column has its distance marks.
/// </summary>
internal sealed class LevelMapPainter
{
    /// <summary>Pixels per metre, the same along and across the track, so shapes keep their proportions.</summary>
    public const float Scale = 14f;

    /// <summary>Metres of track in one column.</summary>
    public const float ColumnMetres = 90f;

    /// <summary>Half the width of ground shown either side of the middle line: the road and what sweeps past its edges.</summary>
    public const float HalfView = 4f;

    public const int HeaderHeight = 92;
    public const int LabelMargin = 56;
    public const int MarkerMargin = 34;
    public const int ColumnGap = 12;
    public const int Padding = 14;
    private const int WarningLineHeight = 22;

    /// <summary>Where a warning's text starts, right of its numbered badge.</summary>
    private const int WarningIndent = 26;
    private const float MinReachPixels = 12f;

    public static readonly Rgba Paper = Rgba.Hex(0xF7F8FC);
    public static readonly Rgba Ink = Rgba.Hex(0x1F2430);
    public static readonly Rgba WarningRed = Rgba.Hex(0xE01E37);

    /// <summary>The colour of each obstacle kind on the map, by <see cref="PropType"/> value.</summary>
    public static readonly Rgba[] KindColors =
    [
        Palette.Ball, Palette.Purple, Palette.Orange, Palette.Danger, Rgba.Hex(0x2B3340), Palette.SparkCore, Palette.Teal, Palette.Brick,
    ];

    private readonly CpuFont _small;
    private readonly CpuFont _large;

    public LevelMapPainter(CpuFont small, CpuFont large)
    {
        _small = small;
        _large = large;
    }

    public static float FirstZ(LevelMap map) => map.StartZ - 2f;

    public static float LastZ(LevelMap map) => map.EndZ + 4f;

    public static int ColumnCount(LevelMap map) => Math.Max(1, (int)MathF.Ceiling((LastZ(map) - FirstZ(map)) / ColumnMetres));

    public static int ColumnWidth => LabelMargin + (int)(HalfView * 2f * Scale) + MarkerMargin;

    /// <summary>Height of the map part of a column in pixels: a whole column, or less when the track is short.</summary>
    public static int ColumnHeight(LevelMap map) =>
        (int)MathF.Ceiling(MathF.Min(ColumnMetres, LastZ(map) - FirstZ(map)) * Scale);

    /// <summary>Where world (x, z) lands in the picture: in the column that holds z.</summary>
    public static (float X, float Y) ToPixel(LevelMap map, float x, float z)
    {
        int column = Math.Clamp((int)MathF.Floor((z - FirstZ(map)) / ColumnMetres), 0, ColumnCount(map) - 1);
        return ToPixel(map, column, x, z);
    }

    public CpuCanvas Paint(LevelMap map)
    {
        int columns = ColumnCount(map);
        int mapHeight = ColumnHeight(map);
        int width = Math.Max(640, Padding * 2 + columns * ColumnWidth + (columns - 1) * ColumnGap);
        var warnings = WarningTexts(map, width - Padding * 2 - WarningIndent);
        int height = HeaderHeight + mapHeight + Padding * 2 + Math.Max(1, warnings.Sum(w => w.Count)) * WarningLineHeight;
        var canvas = new CpuCanvas(width, height, Paper);

        PaintHeader(canvas, map);
        for (int column = 0; column < columns; column++)
        {
            float left = Padding + column * (ColumnWidth + ColumnGap);
            canvas.SetClip((int)left, HeaderHeight, (int)left + ColumnWidth, HeaderHeight + mapHeight);
            PaintColumn(canvas, map, column);
            canvas.ResetClip();
        }
        PaintWarningList(canvas, warnings, HeaderHeight + mapHeight + Padding);
        return canvas;
    }

    private static (float X, float Y) ToPixel(LevelMap map, int column, float x, float z)
    {
        float columnStart = FirstZ(map) + column * ColumnMetres;
        float left = Padding + column * (ColumnWidth + ColumnGap) + LabelMargin;
        return (left + (x + HalfView) * Scale, HeaderHeight + ColumnHeight(map) - (z - columnStart) * Scale);
    }

    private void PaintHeader(CpuCanvas canvas, LevelMap map)
    {
        string length = Metres(map.EndZ - map.StartZ);
        string kind = map.IsBonus ? "bonus: an obstacle every 5 m, no gates" : $"{map.Gates.Count} gates";
        canvas.Text(_large, $"{map.Name}  {map.Label}", Padding, 10, _large.Size, Ink);
        canvas.Text(_small, $"{map.Obstacles.Count} obstacles, {kind}, {length} from start to finish", Padding, 42, _small.Size, Ink);

        float x = Padding;
        float y = 66;
        for (int kindIndex = 0; kindIndex < KindColors.Length; kindIndex++)
        {
            x = LegendItem(canvas, x, y, KindColors[kindIndex], ((PropType)kindIndex).ToString());
        }
        LegendItem(canvas, x, y, Palette.Gold, "coin");
    }

    private float LegendItem(CpuCanvas canvas, float x, float y, Rgba color, string name)
    {
        canvas.FillRect(x, y + 3, x + 12, y + 15, color);
        canvas.StrokeRect(x, y + 3, x + 12, y + 15, 1, Ink);
        return x + 16 + canvas.Text(_small, name, x + 16, y, _small.Size, Ink) + 12;
    }

    private void PaintColumn(CpuCanvas canvas, LevelMap map, int column)
    {
        float zLow = FirstZ(map) + column * ColumnMetres;
        float zHigh = zLow + ColumnMetres;
        (float, float) P(float x, float z) => ToPixel(map, column, x, z);
        float half = Scenery.RoadWidth * 0.5f;

        var (viewLeft, top) = P(-HalfView, zHigh);
        var (viewRight, bottom) = P(HalfView, zLow);
        canvas.FillRect(viewLeft, top, viewRight, bottom, Palette.Grass);
        var (roadLeft, _) = P(-half, 0);
        var (roadRight, _) = P(half, 0);
        canvas.FillRect(roadLeft, top, roadRight, bottom, Palette.Road);
        foreach (float lane in new[] { -half / 3f, half / 3f })
        {
            var (laneX, _) = P(lane, 0);
            canvas.Line(laneX, top, laneX, bottom, 1, Palette.LaneStripe.WithAlpha(120));
        }
        canvas.FillRect(roadLeft - 3, top, roadLeft, bottom, Palette.CurbRed);
        canvas.FillRect(roadRight, top, roadRight + 3, bottom, Palette.CurbRed);

        PaintDistanceMarks(canvas, map, column, zLow, zHigh);
        PaintStartAndFinish(canvas, map, column);

        foreach (var (_, gateZ, stopZ) in map.Gates)
        {
            var (_, stopY) = P(0, stopZ);
            for (float x = roadLeft; x < roadRight; x += 8)
            {
                canvas.FillRect(x, stopY - 1.5f, MathF.Min(x + 5, roadRight), stopY + 1.5f, Paper);
            }
            var (_, gateY) = P(0, gateZ);
            canvas.FillRect(roadLeft - 4, gateY - 3, roadRight + 4, gateY + 3, Palette.GateFrame);
            canvas.FillRect(roadLeft - 6, gateY - 5, roadLeft, gateY + 5, Palette.GateFrame);
            canvas.FillRect(roadRight, gateY - 5, roadRight + 6, gateY + 5, Palette.GateFrame);
        }

        // Under the obstacles, so what the warning is about keeps its own colour.
        foreach (var warning in map.Warnings)
        {
            var (_, wy) = P(0, warning.Z);
            canvas.FillRect(viewLeft, wy - 1.2f * Scale, viewRight, wy + 1.2f * Scale, WarningRed.WithAlpha(50));
            canvas.StrokeRect(viewLeft, wy - 1.2f * Scale, viewRight, wy + 1.2f * Scale, 2, WarningRed);
        }

        foreach (var obstacle in map.Obstacles)
        {
            PaintObstacle(canvas, obstacle, P);
        }

        foreach (var coin in map.Coins)
        {
            var (cx, cy) = P(coin.X, coin.Y);
            canvas.FillCircle(cx, cy, CoinTemplate.Diameter * 0.5f * Scale, Palette.Gold);
            canvas.StrokeCircle(cx, cy, CoinTemplate.Diameter * 0.5f * Scale, 1.5f, Palette.GoldDark);
        }

        for (int i = 0; i < map.Warnings.Count; i++)
        {
            var (_, wy) = P(0, map.Warnings[i].Z);
            canvas.FillTriangle(viewRight + 2, wy, viewRight + 12, wy - 9, viewRight + 12, wy + 9, WarningRed);
            canvas.FillCircle(viewRight + 20, wy, 10, WarningRed);
            string number = (i + 1).ToString(CultureInfo.InvariantCulture);
            canvas.Text(_small, number, viewRight + 20 - _small.Measure(number, _small.Size) * 0.5f, wy - _small.Size * 0.55f, _small.Size, Paper);
        }
    }

    private void PaintDistanceMarks(CpuCanvas canvas, LevelMap map, int column, float zLow, float zHigh)
    {
        float first = MathF.Ceiling(zLow / 5f) * 5f;
        for (float z = first; z <= zHigh; z += 5f)
        {
            var (left, y) = ToPixel(map, column, -HalfView, z);
            var (right, _) = ToPixel(map, column, HalfView, z);
            bool major = MathF.Abs(z % 10f) < 0.01f;
            canvas.FillRect(left - (major ? 8 : 4), y - 0.5f, left, y + 0.5f, Ink);
            if (major)
            {
                canvas.Line(left, y, right, y, 1, Paper.WithAlpha(70));
                string text = Metres(z);
                float w = _small.Measure(text, _small.Size);
                // Clipped to the column, so the label stays inside its own margin.
                canvas.Text(_small, text, left - 10 - w, y - _small.Size * 0.55f, _small.Size, Ink);
            }
        }
    }

    private static void PaintStartAndFinish(CpuCanvas canvas, LevelMap map, int column)
    {
        float half = Scenery.RoadWidth * 0.5f;
        var (left, startY) = ToPixel(map, column, -half, map.StartZ);
        var (right, _) = ToPixel(map, column, half, map.StartZ);
        canvas.FillRect(left, startY - 2, right, startY + 2, Palette.Confetti2);
        canvas.FillTriangle((left + right) * 0.5f, startY - 14, (left + right) * 0.5f - 7, startY - 4, (left + right) * 0.5f + 7, startY - 4, Palette.Confetti2);

        var (_, endY) = ToPixel(map, column, 0, map.EndZ);
        const float square = 6f;
        for (int row = 0; row < 2; row++)
        {
            int i = 0;
            for (float x = left; x < right; x += square, i++)
            {
                var color = (i + row) % 2 == 0 ? Palette.Checker : Paper;
                canvas.FillRect(x, endY - square + row * square, MathF.Min(x + square, right), endY + row * square, color);
            }
        }
    }

    private static void PaintObstacle(CpuCanvas canvas, MapObstacle obstacle, Func<float, float, (float X, float Y)> p)
    {
        var color = (int)obstacle.Kind < KindColors.Length ? KindColors[(int)obstacle.Kind] : Ink;
        var faint = color.WithAlpha(90);
        var dark = Rgba.Black.WithAlpha(170);
        if (obstacle.Reach is { } reach)
        {
            var (x0, y0) = p(reach.MinX, reach.MaxZ);
            var (x1, y1) = p(reach.MaxX, reach.MinZ);
            // A propeller's sweep is as thin along the track as its bar; widened so it shows beside the bar.
            float grow = MathF.Max(0f, MinReachPixels - (y1 - y0)) * 0.5f;
            (y0, y1) = (y0 - grow, y1 + grow);
            canvas.FillRect(x0, y0, x1, y1, faint);
            canvas.StrokeRect(x0, y0, x1, y1, 1, color);
        }
        if (obstacle.SweepRadius > 0f)
        {
            var (cx, cy) = p(obstacle.SweepCentre.X, obstacle.SweepCentre.Y);
            canvas.FillCircle(cx, cy, obstacle.SweepRadius * Scale, faint);
            canvas.StrokeCircle(cx, cy, obstacle.SweepRadius * Scale, 1.5f, color);
        }
        if (obstacle.ReleaseZ is { } release)
        {
            var (x0, y) = p(-Scenery.RoadWidth * 0.5f, release);
            var (x1, _) = p(Scenery.RoadWidth * 0.5f, release);
            for (float x = x0; x < x1; x += 10)
            {
                canvas.FillRect(x, y - 1, MathF.Min(x + 6, x1), y + 1, color);
            }
            // Once down, the ball rolls towards the runner: an arrow down the page from where it hangs.
            if (obstacle.Reach is { } range)
            {
                var (cx, below) = p((range.MinX + range.MaxX) * 0.5f, range.MinZ);
                canvas.FillTriangle(cx - 6, below + 2, cx + 6, below + 2, cx, below + 11, color);
            }
        }
        foreach (var box in obstacle.Body)
        {
            var (x0, y0) = p(box.MinX, box.MaxZ);
            var (x1, y1) = p(box.MaxX, box.MinZ);
            canvas.FillRect(x0, y0, x1, y1, color);
            canvas.StrokeRect(x0, y0, x1, y1, 1, dark);
        }
        if (obstacle.Path is { } path)
        {
            var (ax, ay) = p(path.From.X, path.From.Y);
            var (bx, by) = p(path.To.X, path.To.Y);
            canvas.Line(ax, ay, bx, by, 2, dark);
            canvas.FillCircle(ax, ay, 3, dark);
            canvas.FillCircle(bx, by, 3, dark);
        }
    }

    /// <summary>Each warning's text, broken into lines that fit beside its badge.</summary>
    private List<List<string>> WarningTexts(LevelMap map, float lineWidth)
    {
        var texts = new List<List<string>>(map.Warnings.Count);
        foreach (var warning in map.Warnings)
        {
            string text = $"allQue[{warning.Index}] at {Metres(warning.Z)}: {TextExcerpt.Of(warning.Reason, 400)}";
            var lines = new List<string>();
            string line = "";
            foreach (string word in text.Split(' '))
            {
                string longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && _small.Measure(longer, _small.Size) > lineWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = longer;
                }
            }
            lines.Add(line);
            texts.Add(lines);
        }
        return texts;
    }

    private void PaintWarningList(CpuCanvas canvas, List<List<string>> warnings, float top)
    {
        if (warnings.Count == 0)
        {
            canvas.Text(_small, "No fairness warnings.", Padding, top, _small.Size, Ink);
            return;
        }
        float y = top;
        for (int i = 0; i < warnings.Count; i++)
        {
            canvas.FillCircle(Padding + 9, y + 8, 9, WarningRed);
            string number = (i + 1).ToString(CultureInfo.InvariantCulture);
            canvas.Text(_small, number, Padding + 9 - _small.Measure(number, _small.Size) * 0.5f, y + 8 - _small.Size * 0.55f, _small.Size, Paper);
            foreach (string line in warnings[i])
            {
                canvas.Text(_small, line, Padding + WarningIndent, y, _small.Size, Ink);
                y += WarningLineHeight;
            }
        }
    }

    // Adding 0 turns a rounded -0 into 0, which would otherwise print as "-0 m".
    private static string Metres(float z) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(z) + 0f:0} m");
}
