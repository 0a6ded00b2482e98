namespace SumSprint.Engine;

/// <summary>
/// The tags every scene knows, compared exactly (case-sensitive): an object's tag until it is given one,
/// the camera the renderer draws through, and the player's object. A game's own tags live with the game.
/// </summary>
public static class StandardTags
{
    public const string Untagged = "Untagged";

    /// <summary>The renderer draws through the active camera with this tag, else the first active camera.</summary>
    public const string MainCamera = "MainCamera";

    public const string Player = "Player";
}
