using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>A turnstile: a short post with a bar sweeping round at knee height, placed where the level says.</summary>
public static class MiniRotaterTemplate
{
    public const float BarLength = 2.6f;
    public const float BarHeight = 0.6f;

    /// <summary>Degrees per frame.</summary>
    public const float SpinPerFrame = 3.5f;

    public static readonly Prefab Prefab = new("MiniRotater", root =>
    {
        Parts.Solid(root, "Base", Shape.Cylinder, Palette.TealDark, new Vector3(0f, 0.06f, 0f), new Vector3(0.8f, 0.12f, 0.8f));
        Parts.Solid(root, "Post", Shape.Cylinder, Palette.TealDark, new Vector3(0f, 0.45f, 0f), new Vector3(0.22f, 0.9f, 0.22f));

        var spinner = Parts.Node(root, "Spinner", new Vector3(0f, BarHeight, 0f));
        spinner.AddComponent<MiniRotaterProp>().speed = SpinPerFrame;
        var bar = Parts.Solid(spinner, "Bar", Shape.Cube, Palette.Teal, Vector3.Zero, new Vector3(BarLength, 0.22f, 0.22f));
        Parts.Solid(spinner, "EndL", Shape.Sphere, Palette.Warning, new Vector3(-BarLength * 0.5f, 0f, 0f), new Vector3(0.36f));
        Parts.Solid(spinner, "EndR", Shape.Sphere, Palette.Warning, new Vector3(BarLength * 0.5f, 0f, 0f), new Vector3(0.36f));
        Parts.Solid(spinner, "Cap", Shape.Sphere, Palette.Teal, new Vector3(0f, 0.05f, 0f), new Vector3(0.34f));
        Parts.HitVolume<BoxCollider>(bar, root);
    });
}
