using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>
/// A brick wall across part of the road, placed where the level says. Every brick is its own body, so a
/// hit can knock the wall apart.
/// </summary>
public static class DiwalTemplate
{
    public const int Columns = 4;
    public const int Rows = 6;
    public static readonly Vector3 BrickSize = new(0.6f, 0.3f, 0.4f);

    /// <summary>
    /// Heavy enough that the limp body knocks the wall over and down onto the road rather than across the
    /// fields (lighter bricks flew 10 m and more); the hit's push, (0, 20, 5) over one step, then gives the
    /// touched brick a nudge of 0.4 m/s up and 0.1 m/s along the track.
    /// </summary>
    public const float BrickMass = 1f;

    public static float Width => Columns * BrickSize.X;

    public static readonly Prefab Prefab = new("Diwal", root =>
    {
        // The bricks are the wall's only children: a hit walks them all.
        for (int row = 0; row < Rows; row++)
        {
            for (int col = 0; col < Columns; col++)
            {
                var position = new Vector3((col - (Columns - 1) * 0.5f) * BrickSize.X, (row + 0.5f) * BrickSize.Y, 0f);
                var color = (row + col) % 2 == 0 ? Palette.Brick : Palette.BrickDark;
                var brick = Parts.Solid(root, "Brick", Shape.Cube, color, position, BrickSize * 0.96f);
                brick.tag = Tags.DiwalProp;
                brick.AddComponent<BoxCollider>();
                var body = brick.AddComponent<Rigidbody>();
                body.mass = BrickMass;
                body.useGravity = false;
            }
        }
    });
}
