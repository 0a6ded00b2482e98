using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>The finish: a checkered line, an arch with a banner, and confetti that shows when the level is won.</summary>
public static class EndPointTemplate
{
    /// <summary>Index of the celebration among the finish volume's children; it is shown on a win.</summary>
    public const int CelebrationIndex = 2;

    public static readonly Prefab Prefab = new("EndPoint", root =>
    {
        var line = Parts.Node(root, "FinishLine", Vector3.Zero);
        const int tiles = 8;
        float tile = 4.4f / tiles;
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < tiles; i++)
            {
                var color = (i + row) % 2 == 0 ? Palette.Checker : Rgba.White;
                Parts.Solid(line, "Tile", Shape.Cube, color, new Vector3((i - (tiles - 1) * 0.5f) * tile, 0.01f, (row - 0.5f) * tile), new Vector3(tile, 0.02f, tile));
            }
        }

        var volume = Parts.Node(root, "FinishVolume", new Vector3(0f, 1.5f, 0f));
        Parts.Trigger<BoxCollider>(volume, Tags.EndPoint).size = new Vector3(4.4f, 3f, 1f);
        // Children 0 and 1 are the posts, 2 the celebration: the order matters.
        Parts.Solid(volume, "PostL", Shape.Cylinder, Palette.FinishBanner, new Vector3(-2.6f, 0.6f, 0f), new Vector3(0.34f, 4.2f, 0.34f));
        Parts.Solid(volume, "PostR", Shape.Cylinder, Palette.FinishBanner, new Vector3(2.6f, 0.6f, 0f), new Vector3(0.34f, 4.2f, 0.34f));
        var celebration = Parts.Node(volume, "Celebration", Vector3.Zero);
        var burst = celebration.AddComponent<ConfettiBurst>();
        burst.pieces = 24;
        burst.innerRadius = 0.6f;
        burst.ringStep = 0.4f;
        burst.lowest = 0.8f;
        burst.layerStep = 0.35f;
        burst.depth = 0.8f;
        burst.sets = ConfettiSets.Of(root.scene);
        burst.sets.KeepOneReady(burst);
        Parts.Solid(celebration, "Trophy", Shape.Cone, Palette.Gold, new Vector3(0f, 1.6f, 0.3f), new Vector3(0.6f, 0.7f, 0.6f), new Vector3(180f, 0f, 0f));
        Parts.Solid(celebration, "TrophyFoot", Shape.Cylinder, Palette.GoldDark, new Vector3(0f, 1.05f, 0.3f), new Vector3(0.35f, 0.3f, 0.35f));
        celebration.SetActive(false);

        Parts.Solid(volume, "Banner", Shape.Cube, Palette.FinishBanner, new Vector3(0f, 2.45f, 0f), new Vector3(5.5f, 0.8f, 0.3f));
        var label = Parts.Node(volume, "BannerText", new Vector3(0f, 2.45f, -0.2f)).AddComponent<TextLabel>();
        label.text = "FINISH";
        label.size = 0.5f;
    });
}
