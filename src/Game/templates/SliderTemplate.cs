using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>
/// A spinning saw blade that slides across the road in a slot. The template's origin sits 1.7 below the
/// road (where the track builder puts it), so the blade only shows its upper part.
/// </summary>
public static class SliderTemplate
{
    /// <summary>Height of the road surface above the template's origin.</summary>
    public const float RoadAbove = 1.7f;
    public const float BladeDiameter = 2.2f;
    public const float Travel = 1.7f;

    /// <summary>Units per second across the road.</summary>
    public const float Speed = 2.2f;

    /// <summary>Degrees per frame the saw turns.</summary>
    public const float SpinPerFrame = 9f;

    public static readonly Prefab Prefab = new("Slider", root =>
    {
        Parts.Solid(root, "Slot", Shape.Cube, Palette.Checker, new Vector3(0f, RoadAbove + 0.01f, 0f), new Vector3(4.4f, 0.02f, 0.3f));
        Parts.Solid(root, "SlotEdgeFront", Shape.Cube, Palette.Warning, new Vector3(0f, RoadAbove + 0.012f, -0.24f), new Vector3(4.4f, 0.02f, 0.12f));
        Parts.Solid(root, "SlotEdgeBack", Shape.Cube, Palette.Warning, new Vector3(0f, RoadAbove + 0.012f, 0.24f), new Vector3(4.4f, 0.02f, 0.12f));

        float bladeY = RoadAbove - 0.5f;
        var startPos = Parts.Node(root, "StartPos", new Vector3(-Travel, bladeY, 0f));
        var endPos = Parts.Node(root, "EndPos", new Vector3(Travel, bladeY, 0f));

        // The blade turns about its own x axis; that axis points down the track, so the saw faces the runner.
        var blade = Parts.Node(root, "Blade", new Vector3(0f, bladeY, 0f), new Vector3(0f, 90f, 0f));
        Parts.Solid(blade, "Disc", Shape.Cylinder, Palette.Metal, Vector3.Zero, new Vector3(BladeDiameter, 0.08f, BladeDiameter), new Vector3(0f, 0f, 90f));
        Parts.Solid(blade, "Hub", Shape.Cylinder, Palette.Danger, Vector3.Zero, new Vector3(0.6f, 0.14f, 0.6f), new Vector3(0f, 0f, 90f));
        for (int k = 0; k < 8; k++)
        {
            float theta = k * 45f;
            float rad = theta * MathF.PI / 180f;
            float r = BladeDiameter * 0.5f;
            Parts.Solid(blade, "Tooth", Shape.Cube, Palette.MetalDark,
                new Vector3(0f, MathF.Cos(rad) * r, MathF.Sin(rad) * r), new Vector3(0.06f, 0.22f, 0.22f), new Vector3(theta + 45f, 0f, 0f));
        }
        Parts.HitVolume<SphereCollider>(blade, root, c => c.radius = BladeDiameter * 0.5f);

        var slider = root.AddComponent<SliderProp>();
        slider.speed = Speed;
        slider.rotateSpeed = SpinPerFrame;
        slider.chakkadi = blade;
        slider.startPos = startPos;
        slider.endPos = endPos;
    });
}
