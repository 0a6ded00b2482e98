using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>
/// A fixed scatter of coloured paper bits, made the first time it is shown. Every gate and every finish
/// has one and almost none is ever shown, so a level of thousands of entries does not build thousands
/// of hidden pieces. The scatter is fixed, so nothing here draws from the game's chance.
/// </summary>
public sealed class ConfettiBurst : Component
{
    private static readonly Rgba[] Colors = [Palette.Confetti1, Palette.Confetti2, Palette.Confetti3, Palette.Confetti4];

    public int pieces = 30;

    /// <summary>Radius of the innermost ring, and how much each of the six rings adds.</summary>
    public float innerRadius = 0.4f;
    public float ringStep = 0.45f;

    /// <summary>Height of the lowest piece and how far apart the seven layers stand.</summary>
    public float lowest = -0.6f;
    public float layerStep = 0.3f;

    /// <summary>Depth of the scatter along the track.</summary>
    public float depth = 0.3f;

    private bool _built;

    protected override void OnEnable()
    {
        if (_built)
        {
            return;
        }
        _built = true;
        for (int i = 0; i < pieces; i++)
        {
            float a = i * 2.399963f;
            float r = innerRadius + (i % 6) * ringStep;
            var position = new Vector3(MathF.Cos(a) * r, lowest + (i % 7) * layerStep, MathF.Sin(a) * depth);
            Parts.Glow(gameObject, "Confetto", Shape.Cube, Colors[i % Colors.Length], position, new Vector3(0.16f, 0.16f, 0.04f), new Vector3(i * 37f, i * 53f, i * 11f));
        }
    }
}
