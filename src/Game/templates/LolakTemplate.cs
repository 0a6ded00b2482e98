using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>A gantry with a hammer on a long arm that swings round across the road.</summary>
public static class LolakTemplate
{
    public const float PivotHeight = 4f;
    public const float ArmLength = 3.1f;

    /// <summary>Degrees per frame the hammer swings round.</summary>
    public const float SwingPerFrame = 2f;

    public static readonly Prefab Prefab = new("Lolak", root =>
    {
        foreach (float side in new[] { -1f, 1f })
        {
            Parts.Solid(root, side < 0 ? "PostL" : "PostR", Shape.Cylinder, Palette.Orange, new Vector3(2.5f * side, 2.15f, 0f), new Vector3(0.32f, 4.3f, 0.32f));
        }
        Parts.Solid(root, "Beam", Shape.Cube, Palette.Orange, new Vector3(0f, 4.3f, 0f), new Vector3(5.3f, 0.36f, 0.36f));
        Parts.Solid(root, "Axle", Shape.Cylinder, Palette.MetalDark, new Vector3(0f, PivotHeight, -0.12f), new Vector3(0.3f, 0.3f, 0.3f), new Vector3(90f, 0f, 0f));

        var pivot = Parts.Node(root, "Pivot", new Vector3(0f, PivotHeight, -0.3f));
        pivot.AddComponent<RotaterProp>().speed = SwingPerFrame;
        Parts.Solid(pivot, "Arm", Shape.Cylinder, Palette.Metal, new Vector3(0f, -ArmLength * 0.5f, 0f), new Vector3(0.14f, ArmLength, 0.14f));
        var hammer = Parts.Solid(pivot, "Hammer", Shape.Cylinder, Palette.Danger, new Vector3(0f, -ArmLength, 0f), new Vector3(0.8f, 1.5f, 0.8f), new Vector3(0f, 0f, 90f));
        Parts.Solid(pivot, "BandL", Shape.Cylinder, Palette.Warning, new Vector3(-0.55f, -ArmLength, 0f), new Vector3(0.84f, 0.14f, 0.84f), new Vector3(0f, 0f, 90f));
        Parts.Solid(pivot, "BandR", Shape.Cylinder, Palette.Warning, new Vector3(0.55f, -ArmLength, 0f), new Vector3(0.84f, 0.14f, 0.84f), new Vector3(0f, 0f, 90f));
        Parts.HitVolume<CapsuleCollider>(hammer, root, c => { c.radius = 0.5f; c.height = 1.2f; });
    });
}
