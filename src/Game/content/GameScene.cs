using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>Builds the whole game into a scene: managers first, then camera, runner, track and screens.</summary>
public static class GameScene
{
    public static void Compose(Scene scene, IReadOnlyList<LevelHandler> levels)
    {
        throw new NotImplementedException();
    }
}
