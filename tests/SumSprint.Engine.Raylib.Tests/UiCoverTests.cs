namespace SumSprint.Engine.Raylib.Tests;

/// <summary>The world is left undrawn only under a screen that truly hides all of it.</summary>
public class UiCoverTests
{
    private const int Width = 540;
    private const int Height = 960;

    private static UiCommand Rect(UiCommandKind kind, float x, float y, float w, float h, byte alpha = 255) =>
        new() { Kind = kind, X = x, Y = y, Width = w, Height = h, Color = new Rgba(61, 90, 254, alpha) };

    private static readonly Dictionary<string, (UiCommand[] Commands, bool Covers)> Cases = new()
    {
        ["a solid rectangle over the window"] = ([Rect(UiCommandKind.Rectangle, 0, 0, Width, Height)], true),
        ["one larger than the window"] = ([Rect(UiCommandKind.Rectangle, -10, -10, Width + 20, Height + 20)], true),
        ["a solid panel after some text"] = ([Rect(UiCommandKind.Text, 10, 10, 50, 20), Rect(UiCommandKind.Rectangle, 0, 0, Width, Height)], true),
        ["no screen at all"] = ([], false),
        ["a see-through veil"] = ([Rect(UiCommandKind.Rectangle, 0, 0, Width, Height, alpha: 254)], false),
        ["a pixel short at the right"] = ([Rect(UiCommandKind.Rectangle, 0, 0, Width - 1, Height)], false),
        ["a pixel short at the bottom"] = ([Rect(UiCommandKind.Rectangle, 0, 0, Width, Height - 1)], false),
        ["starting a pixel in"] = ([Rect(UiCommandKind.Rectangle, 1, 0, Width, Height)], false),
        // Rounded corners let the world show at the four corners.
        ["a rounded panel"] = ([Rect(UiCommandKind.RoundedRectangle, 0, 0, Width, Height)], false),
        ["an icon as big as the window"] = ([Rect(UiCommandKind.Icon, 0, 0, Width, Height)], false),
        ["a panel cut to a smaller canvas"] = ([Rect(UiCommandKind.Clip, 0, 100, Width, 700), Rect(UiCommandKind.Rectangle, 0, 0, Width, Height)], false),
        ["a panel after the cut ends"] = (
            [Rect(UiCommandKind.Clip, 0, 100, Width, 700), Rect(UiCommandKind.Unclip, 0, 0, 0, 0), Rect(UiCommandKind.Rectangle, 0, 0, Width, Height)],
            true),
    };

    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void Covers_only_when_a_solid_uncut_rectangle_fills_the_window(string what)
    {
        var (commands, covers) = Cases[what];

        Assert.Equal(covers, UiRenderer.Covers(commands, Width, Height));
    }
}
