using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>A gold coin floating at chest height; its root is what a pickup takes away.</summary>
public static class CoinTemplate
{
    public const float Height = 0.9f;
    public const float Diameter = 0.8f;

    public static readonly Prefab Gold = Make("Coin", Palette.Gold, Palette.GoldDark);

    /// <summary>The same pickup with the colours swapped, so the track has a little variety.</summary>
    public static readonly Prefab Star = Make("CoinStar", Palette.GoldDark, Palette.Gold);

    private static Prefab Make(string name, Rgba face, Rgba rim) => new(name, root =>
    {
        var outer = Parts.Node(root, "CoinParent", new Vector3(0f, Height, 0f));
        var inner = Parts.Node(outer, "CoinInner", Vector3.Zero);
        // Face turned to the runner (the disc's axis along z).
        Parts.Solid(inner, "Face", Shape.Cylinder, face, Vector3.Zero, new Vector3(Diameter, 0.12f, Diameter), new Vector3(90f, 0f, 0f));
        Parts.Solid(inner, "Rim", Shape.Torus, rim, Vector3.Zero, new Vector3(Diameter * 1.02f, Diameter * 1.02f, 0.9f));
        Parts.Solid(inner, "Mark", Shape.Cube, rim, new Vector3(0f, 0f, -0.07f), new Vector3(0.12f, 0.36f, 0.02f));
        var volume = Parts.Trigger<SphereCollider>(root, Tags.Money);
        volume.center = new Vector3(0f, Height, 0f);
        volume.radius = 0.6f;
        Parts.BlobShadow(root, new Vector3(0f, 0.02f, 0f), 0.6f);

        var turner = root.AddComponent<RotateCoins>();
        turner.coinParent = outer;
        turner.coin = inner;
        turner.mainObj = root;
    });
}
