using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// The player's progress and settings. Each value is read straight from the store and written straight
/// back, so there is no copy to go stale and nothing to save on quit.
/// </summary>
public sealed class DataHandler : Component
{
    public static DataHandler? Instance;

    public const int DefaultCoins = 200;

    private IKeyValueStore Store => scene.Store;

    /// <summary>Index (from 0) of the level to play next; the label shows it plus one.</summary>
    public int LevelReached
    {
        get => Store.GetInt(nameof(LevelReached), 0);
        set => Store.SetInt(nameof(LevelReached), value);
    }

    public int Coins
    {
        get => Store.GetInt(nameof(Coins), DefaultCoins);
        set => Store.SetInt(nameof(Coins), value);
    }

    /// <summary>1 lets sound play; any other value silences it.</summary>
    public int Sound
    {
        get => Store.GetInt(nameof(Sound), 1);
        set => Store.SetInt(nameof(Sound), value);
    }

    /// <summary>1 lets haptics play; any other value silences them.</summary>
    public int Vibration
    {
        get => Store.GetInt(nameof(Vibration), 1);
        set => Store.SetInt(nameof(Vibration), value);
    }

    /// <summary>Questions answered so far, right or wrong; 0 means the first-question tutorial is still due.</summary>
    public int FirstQue
    {
        get => Store.GetInt(nameof(FirstQue), 0);
        set => Store.SetInt(nameof(FirstQue), value);
    }

    protected override void Awake()
    {
        if (!Instance.Exists())
        {
            Instance = this;
        }
    }
}
