using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>The game's colours in one place: bright, clean, a little candy-like.</summary>
public static class Palette
{
    public static readonly Rgba Road = Rgba.Hex(0x8E9AAF);
    public static readonly Rgba RoadEdge = Rgba.Hex(0x6C7791);
    public static readonly Rgba LaneStripe = Rgba.Hex(0xF4F6FB);
    public static readonly Rgba CurbRed = Rgba.Hex(0xF25F5C);
    public static readonly Rgba CurbWhite = Rgba.Hex(0xFFFFFF);
    public static readonly Rgba Grass = Rgba.Hex(0x7BD389);
    public static readonly Rgba GrassDark = Rgba.Hex(0x5DB872);
    public static readonly Rgba TreeTrunk = Rgba.Hex(0x9C6B4E);
    public static readonly Rgba TreeLeaves = Rgba.Hex(0x3FA34D);
    public static readonly Rgba TreeLeavesLight = Rgba.Hex(0x63C26B);

    public static readonly Rgba Metal = Rgba.Hex(0xB8C1CC);
    public static readonly Rgba MetalDark = Rgba.Hex(0x5A6473);
    public static readonly Rgba Danger = Rgba.Hex(0xFF4D4D);
    public static readonly Rgba DangerDark = Rgba.Hex(0xC62F3B);
    public static readonly Rgba Warning = Rgba.Hex(0xFFC233);
    public static readonly Rgba Purple = Rgba.Hex(0x8C5CF2);
    public static readonly Rgba PurpleDark = Rgba.Hex(0x5B36B5);
    public static readonly Rgba Orange = Rgba.Hex(0xFF8A3D);
    public static readonly Rgba Teal = Rgba.Hex(0x2EC4B6);
    public static readonly Rgba TealDark = Rgba.Hex(0x1B8F85);
    public static readonly Rgba Spark = Rgba.Hex(0xFFF27A);
    public static readonly Rgba SparkCore = Rgba.Hex(0x7DF9FF);
    public static readonly Rgba Brick = Rgba.Hex(0xD9643A);
    public static readonly Rgba BrickDark = Rgba.Hex(0xB84E2C);
    public static readonly Rgba Ball = Rgba.Hex(0xFF5C8A);
    public static readonly Rgba BallStripe = Rgba.Hex(0xFFFFFF);

    public static readonly Rgba Gold = Rgba.Hex(0xFFD23F);
    public static readonly Rgba GoldDark = Rgba.Hex(0xE8A317);

    public static readonly Rgba GateFrame = Rgba.Hex(0x3D5AFE);
    public static readonly Rgba GateFrameLight = Rgba.Hex(0x7C8CFF);
    public static readonly Rgba Board = Rgba.Hex(0xFFFFFF);
    public static readonly Rgba AnswerLeft = Rgba.Hex(0x4DA3FF);
    public static readonly Rgba AnswerRight = Rgba.Hex(0xFF7AA8);

    public static readonly Rgba Skin = Rgba.Hex(0xF5C6A5);
    public static readonly Rgba Shirt = Rgba.Hex(0x2F80ED);
    public static readonly Rgba Shorts = Rgba.Hex(0x283D7A);
    public static readonly Rgba Cap = Rgba.Hex(0xFF6B35);
    public static readonly Rgba Shoe = Rgba.Hex(0xFFFFFF);

    public static readonly Rgba Shadow = new(20, 30, 50, 70);
    public static readonly Rgba Checker = Rgba.Hex(0x1E1E28);
    public static readonly Rgba FinishBanner = Rgba.Hex(0xFF3D7F);
    public static readonly Rgba Confetti1 = Rgba.Hex(0xFFD23F);
    public static readonly Rgba Confetti2 = Rgba.Hex(0x3DDC97);
    public static readonly Rgba Confetti3 = Rgba.Hex(0x5E60CE);
    public static readonly Rgba Confetti4 = Rgba.Hex(0xFF5C8A);
}
