using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// A picture standing in the world, made of shapes: each picture it can show is one child object, and
/// choosing one shows that child alone. Pictures are objects rather than image files because the game
/// draws everything from its unit shapes.
/// </summary>
public sealed class WorldSprite : Component
{
    private GameObject? _sprite;

    /// <summary>The child shown; null hides every picture.</summary>
    public GameObject? sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            for (int i = 0; i < transform.childCount; i++)
            {
                var child = transform.GetChild(i).gameObject;
                child.SetActive(ReferenceEquals(child, value));
            }
        }
    }
}
