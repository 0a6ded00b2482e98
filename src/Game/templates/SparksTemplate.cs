using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>Two zapper posts with crackling beams between them, placed where the level says.</summary>
public static class SparksTemplate
{
    public const float HalfWidth = 0.75f;

    public static readonly Prefab Prefab = new("Sparks", root =>
    {
        foreach (float side in new[] { -1f, 1f })
        {
            Parts.Solid(root, side < 0 ? "PostL" : "PostR", Shape.Cylinder, Palette.MetalDark, new Vector3(HalfWidth * side, 0.6f, 0f), new Vector3(0.22f, 1.2f, 0.22f));
            Parts.Glow(root, side < 0 ? "BulbL" : "BulbR", Shape.Sphere, Palette.Spark, new Vector3(HalfWidth * side, 1.25f, 0f), new Vector3(0.3f));
            Parts.Solid(root, side < 0 ? "FootL" : "FootR", Shape.Cylinder, Palette.Warning, new Vector3(HalfWidth * side, 0.04f, 0f), new Vector3(0.45f, 0.08f, 0.45f));
        }
        var beams = Parts.Node(root, "Beams", Vector3.Zero);
        Parts.Glow(beams, "BeamHigh", Shape.Cylinder, Palette.SparkCore, new Vector3(0f, 0.95f, 0f), new Vector3(0.09f, HalfWidth * 2f, 0.09f), new Vector3(0f, 0f, 90f));
        Parts.Glow(beams, "BeamLow", Shape.Cylinder, Palette.SparkCore, new Vector3(0f, 0.45f, 0f), new Vector3(0.09f, HalfWidth * 2f, 0.09f), new Vector3(0f, 0f, 90f));
        Parts.Glow(beams, "Spark1", Shape.Sphere, Palette.Spark, new Vector3(-0.3f, 0.95f, 0f), new Vector3(0.16f));
        Parts.Glow(beams, "Spark2", Shape.Sphere, Palette.Spark, new Vector3(0.25f, 0.45f, 0f), new Vector3(0.2f));
        Parts.Glow(beams, "Spark3", Shape.Sphere, Palette.Spark, new Vector3(0.4f, 0.95f, 0f), new Vector3(0.12f));
        Parts.HitVolume<BoxCollider>(beams, root, c =>
        {
            c.center = new Vector3(0f, 0.7f, 0f);
            c.size = new Vector3(HalfWidth * 2f + 0.3f, 1.2f, 0.4f);
        });
    });
}
