namespace SumSprint.App.Tests;

/// <summary>
/// What a screenshot of the home screen must show to count as the drawn game: grass beside the track,
/// the grey-blue road, and the green start button. A sky gradient, a splash or a blank window has none
/// of the three, whatever its number of colours. The texts are white glyphs, never the white boxes of
/// the font's atlas around them (a font texture read without its alpha).
/// </summary>
internal static class SceneLook
{
    public static List<string> Problems(PngImage image)
    {
        int grass = 0, road = 0, button = 0, white = 0;
        foreach (int pixel in image.Pixels)
        {
            int r = (pixel >> 16) & 0xFF, g = (pixel >> 8) & 0xFF, b = pixel & 0xFF;
            if (r > 247 && g > 247 && b > 247)
            {
                white++;
            }
            else if (g > r + 30 && g > b + 10 && Near(r, g, b, 52, 194, 107, 28))
            {
                button++;
            }
            else if (g > r + 40 && g > b + 40)
            {
                grass++;
            }
            else if (Math.Abs(r - g) < 25 && b > r + 8 && b is > 90 and < 215 && r < 190)
            {
                road++;
            }
        }
        double all = image.Pixels.Length;
        var problems = new List<string>();
        Expect(problems, "grass", grass / all, 0.05);
        Expect(problems, "road", road / all, 0.05);
        Expect(problems, "the start button's green", button / all, 0.01);
        // The home screen's texts cover under 1 % in white; drawn as their atlas boxes, over 5 %.
        if (white / all > 0.025)
        {
            problems.Add($"white covers {white / all:P1} of the frame, expected at most 2.5 %: the texts look drawn as boxes");
        }
        return problems;
    }

    private static bool Near(int r, int g, int b, int tr, int tg, int tb, int within) =>
        Math.Abs(r - tr) <= within && Math.Abs(g - tg) <= within && Math.Abs(b - tb) <= within;

    private static void Expect(List<string> problems, string what, double share, double least)
    {
        if (share < least)
        {
            problems.Add($"{what} covers {share:P1} of the frame, expected at least {least:P0}");
        }
    }
}
