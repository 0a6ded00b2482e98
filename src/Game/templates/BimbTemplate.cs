using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>A spiked mace that spins while it rides a rail back and forth across the road.</summary>
public static class BimbTemplate
{
    public const float RailHeight = 1.2f;
    public const float Travel = 1.6f;

    /// <summary>Spin in degrees per frame and ride in units per second, as one number.</summary>
    public const float Speed = 2.5f;

    public static readonly Prefab Prefab = new("Bimb", root =>
    {
        foreach (float side in new[] { -1f, 1f })
        {
            Parts.Solid(root, side < 0 ? "PostL" : "PostR", Shape.Cylinder, Palette.MetalDark, new Vector3(2.45f * side, 0.7f, 0f), new Vector3(0.26f, 1.4f, 0.26f));
            Parts.Solid(root, side < 0 ? "CapL" : "CapR", Shape.Sphere, Palette.Purple, new Vector3(2.45f * side, 1.45f, 0f), new Vector3(0.34f));
        }
        Parts.Solid(root, "Rail", Shape.Cylinder, Palette.Metal, new Vector3(0f, RailHeight, 0.12f), new Vector3(0.1f, 4.9f, 0.1f), new Vector3(0f, 0f, 90f));
        var startPos = Parts.Node(root, "StartPos", new Vector3(-Travel, RailHeight, 0f));
        var endPos = Parts.Node(root, "EndPos", new Vector3(Travel, RailHeight, 0f));

        var mace = Parts.Node(root, "Mace", new Vector3(0f, RailHeight, 0f));
        Parts.Solid(mace, "Core", Shape.Sphere, Palette.Purple, Vector3.Zero, new Vector3(0.85f));
        for (int k = 0; k < 6; k++)
        {
            float theta = k * 60f;
            float rad = theta * MathF.PI / 180f;
            Parts.Solid(mace, "Spike", Shape.Cone, Palette.PurpleDark,
                new Vector3(MathF.Sin(rad) * 0.55f, MathF.Cos(rad) * 0.55f, 0f), new Vector3(0.26f, 0.42f, 0.26f), new Vector3(0f, 0f, -theta));
        }
        Parts.HitVolume<SphereCollider>(mace, root, c => c.radius = 0.7f);

        var mover = root.AddComponent<BimbProp>();
        mover.speed = Speed;
        mover.bimbProp = mace;
        mover.startPos = startPos;
        mover.endPos = endPos;
    });
}
