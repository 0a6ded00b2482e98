using System.Globalization;

namespace SumSprint.Game;

/// <summary>
/// The decimal text of a whole number, made once per value: labels that count (coins, the arrow's offer)
/// change often, and a steady frame must build no strings.
/// </summary>
public static class NumberText
{
    private const int Cached = 10_000;
    private static readonly string?[] Texts = new string?[Cached];

    public static string Of(int value)
    {
        if ((uint)value >= Cached)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }
        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
