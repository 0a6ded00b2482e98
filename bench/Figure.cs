using System.Globalization;

namespace SumSprint.Bench;

/// <summary>
/// One figure of the bench's table: what was measured, the anchor it is read against, their ratio, the goal
/// and whether it was met. Scenes print it as one line (<see cref="Line"/>) beside their own report, so the
/// table can run each scene as a child process and read its figures back from the output.
/// </summary>
internal sealed record Figure(string Name, string Now, string Anchor, double Ratio, string Goal, bool Met)
{
    private const string Prefix = "figure: ";
    private const char Separator = '|';

    public string Line => string.Join($" {Separator} ", Prefix + Name, Now, Anchor, RatioText, Goal, Met ? "met" : "MISSED");

    /// <summary>The ratio as the table shows it; a figure whose anchor is zero (bytes a frame) has none.</summary>
    public string RatioText => double.IsFinite(Ratio) ? Ratio.ToString("F2", CultureInfo.InvariantCulture) : "-";

    public void Print(TextWriter output) => output.WriteLine(Line);

    /// <summary>The figure a line of a scene's output holds, or null for any other line.</summary>
    public static Figure? Parse(string line)
    {
        if (!line.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }
        string[] cells = line[Prefix.Length..].Split(Separator, StringSplitOptions.TrimEntries);
        if (cells.Length != 6)
        {
            return null;
        }
        double ratio = double.TryParse(cells[3], NumberStyles.Float, CultureInfo.InvariantCulture, out double r) ? r : double.NaN;
        return new Figure(cells[0], cells[1], cells[2], ratio, cells[4], cells[5] == "met");
    }

    /// <summary>A figure where less is better: met when the ratio to the anchor is at most <paramref name="limit"/>.</summary>
    public static Figure AtMost(string name, string now, string anchor, double ratio, double limit, string? goal = null) =>
        new(name, now, anchor, ratio, goal ?? $"at most {limit.ToString("0.00", CultureInfo.InvariantCulture)} x", ratio <= limit);

    /// <summary>A figure where more is better, read against its goal as the anchor: met at a ratio of 1 or more.</summary>
    public static Figure AtLeastGoal(string name, double now, double goal, string unit) =>
        new(name, $"{now:N0} {unit}", $"goal {goal:N0} {unit}", now / goal, "at least 1.00 x", now >= goal);
}
