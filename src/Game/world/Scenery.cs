using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>The fixed world around the track: the road, its curbs and stripes, grass and trees.</summary>
public static class Scenery
{
    public const float RoadWidth = 4.4f;
    public const float RoadStart = -30f;
    public const float RoadLength = 900f;
    public const float RoadThickness = 0.4f;
    public const float TreeSpacing = 9f;
    public const float GroundWidth = 76f;

    public static void Build(Scene scene)
    {
        float centerZ = RoadStart + RoadLength * 0.5f;
        var road = scene.CreateObject("Road");
        road.tag = Tags.Road;
        road.transform.position = new Vector3(0f, -RoadThickness * 0.5f, centerZ);
        road.transform.localScale = new Vector3(RoadWidth, RoadThickness, RoadLength);
        road.AddComponent<MeshRenderer>().color = Palette.Road;
        road.AddComponent<BoxCollider>();

        var world = scene.CreateObject("Scenery");
        foreach (float side in new[] { -1f, 1f })
        {
            Parts.Solid(world, "Curb", Shape.Cube, Palette.CurbRed, new Vector3(side * (RoadWidth * 0.5f + 0.12f), 0.06f, centerZ), new Vector3(0.24f, 0.24f, RoadLength));
            Parts.Solid(world, "CurbTop", Shape.Cube, Palette.CurbWhite, new Vector3(side * (RoadWidth * 0.5f + 0.12f), 0.185f, centerZ), new Vector3(0.26f, 0.02f, RoadLength));
            Parts.Solid(world, "Lane", Shape.Cube, Palette.LaneStripe, new Vector3(side * RoadWidth / 6f, 0.005f, centerZ), new Vector3(0.08f, 0.01f, RoadLength));
            // Wide enough that a landscape window's wider view never reaches its outer edge.
            Parts.Solid(world, "Grass", Shape.Cube, Palette.Grass, new Vector3(side * 150f, -0.3f, centerZ), new Vector3(295f, 0.4f, RoadLength));
            // The ground beside the road, from its very edge (no slot for a brick to wedge in), so what
            // tumbles off the road lands there.
            var ground = Parts.Node(world, "Ground", new Vector3(side * (RoadWidth * 0.5f + GroundWidth * 0.5f), -0.3f, centerZ));
            ground.AddComponent<BoxCollider>().size = new Vector3(GroundWidth, 0.4f, RoadLength);
            Parts.Solid(world, "Verge", Shape.Cube, Palette.GrassDark, new Vector3(side * (RoadWidth * 0.5f + 1.2f), -0.08f, centerZ), new Vector3(2f, 0.04f, RoadLength));
        }

        // Trees in two rows on each side; the scatter is fixed so every run looks the same.
        int count = (int)(RoadLength / TreeSpacing);
        for (int i = 0; i < count; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                float side = (i + row) % 2 == 0 ? -1f : 1f;
                float jitter = Hash(i * 7 + row * 13);
                float x = side * (4.2f + row * 3.5f + jitter * 2f);
                float z = RoadStart + i * TreeSpacing + Hash(i * 3 + row) * 4f;
                float size = 0.8f + Hash(i + row * 101) * 0.7f;
                var tree = Parts.Node(world, "Tree", new Vector3(x, 0f, z));
                Parts.Solid(tree, "Trunk", Shape.Cylinder, Palette.TreeTrunk, new Vector3(0f, 0.6f * size, 0f), new Vector3(0.3f * size, 1.2f * size, 0.3f * size));
                var leaves = (i + row) % 3 == 0 ? Palette.TreeLeavesLight : Palette.TreeLeaves;
                Parts.Solid(tree, "Crown", Shape.Cone, leaves, new Vector3(0f, 1.9f * size, 0f), new Vector3(1.5f * size, 2.2f * size, 1.5f * size));
            }
        }
    }

    /// <summary>A fixed pseudo-random number in 0..1 for an index.</summary>
    private static float Hash(int n)
    {
        uint h = (uint)n * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 65535f;
    }
}
