using System.Numerics;

namespace SumSprint.Engine.Raylib;

/// <summary>A string as raylib reads it (UTF-8, zero-terminated), with its size measured once.</summary>
internal sealed class CachedText
{
    public CachedText(string text, byte[] utf8, Vector2 sizeAtBase)
    {
        Text = text;
        Utf8 = utf8;
        SizeAtBase = sizeAtBase;
    }

    public string Text { get; }

    public byte[] Utf8 { get; }

    /// <summary>Width and height at the font's base size; both grow in proportion to the drawn size.</summary>
    public Vector2 SizeAtBase { get; }
}
