using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>A striped bar spinning like a propeller in front of the runner, on a pole in the middle of the road.</summary>
public static class RotaterTemplate
{
    public const float HubHeight = 1.35f;
    public const float BarLength = 3.6f;

    /// <summary>Degrees per frame: about half a turn a second at 60 frames.</summary>
    public const float SpinPerFrame = 3f;

    public static readonly Prefab Prefab = new("Rotater", root =>
    {
        Parts.Solid(root, "Pole", Shape.Cylinder, Palette.MetalDark, new Vector3(0f, HubHeight * 0.5f, 0.35f), new Vector3(0.3f, HubHeight, 0.3f));
        Parts.Solid(root, "Foot", Shape.Cylinder, Palette.MetalDark, new Vector3(0f, 0.05f, 0.35f), new Vector3(0.8f, 0.1f, 0.8f));

        var spinner = Parts.Node(root, "Spinner", new Vector3(0f, HubHeight, 0f));
        spinner.AddComponent<RotaterProp>().speed = SpinPerFrame;
        var bar = Parts.Solid(spinner, "Bar", Shape.Cube, Palette.Danger, Vector3.Zero, new Vector3(BarLength, 0.32f, 0.32f));
        Parts.Solid(spinner, "BandL", Shape.Cube, Palette.BallStripe, new Vector3(-0.95f, 0f, 0f), new Vector3(0.32f, 0.34f, 0.34f));
        Parts.Solid(spinner, "BandR", Shape.Cube, Palette.BallStripe, new Vector3(0.95f, 0f, 0f), new Vector3(0.32f, 0.34f, 0.34f));
        Parts.Solid(spinner, "Hub", Shape.Sphere, Palette.Metal, new Vector3(0f, 0f, -0.1f), new Vector3(0.5f));
        Parts.HitVolume<BoxCollider>(bar, root);
    });
}
