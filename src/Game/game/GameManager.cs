using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// Knows where the game stands: the run state, the levels, the templates a track is made of and the cause
/// of the latest loss. Every rebuild of the track goes through <see cref="LoadLevels"/>.
/// </summary>
public sealed partial class GameManager : Component
{
    public static GameManager? inst;

    /// <summary>Read and written directly by whoever moves the run on.</summary>
    public state currentState = state.start;

    public List<LevelHandler> allLevels = new();

    /// <summary>Obstacle templates, indexed by <see cref="PropType"/>.</summary>
    public List<Prefab> AllProps = new();

    /// <summary>Parent of everything a track build spawns.</summary>
    public Transform LevelContainer = null!;

    public Prefab questionObject = null!;
    public Prefab endPoint = null!;
    public List<Prefab> moneyObj = new();

    /// <summary>What <see cref="gameOverBy"/> holds after a loss to an obstacle or a wall.</summary>
    public const string LostToObstacle = "Prop";

    /// <summary>What <see cref="gameOverBy"/> holds after a wrong answer.</summary>
    public const string LostToQuestion = "Que";

    /// <summary><see cref="LostToObstacle"/> or <see cref="LostToQuestion"/>; empty until the first loss.</summary>
    public string gameOverBy = "";

    /// <summary>Above this many levels the level-stepping keys are off (a shipped game's level list).</summary>
    public const int MaxLevelsForStepping = 100;

    protected override void Awake()
    {
        if (!inst.Exists())
        {
            inst = this;
        }
    }

    protected override void Start()
    {
        currentState = state.start;
        LoadLevels();
    }

    /// <summary>Level stepping for testers and level authors: right arrow next, left arrow previous (unless rebound).</summary>
    protected override void Update()
    {
        var data = DataHandler.Instance!;
        if (Input.GetActionDown(GameAction.NextLevel))
        {
            if (allLevels.Count > MaxLevelsForStepping)
            {
                return;
            }
            data.NextLevel();
            LoadLevels();
        }
        else if (Input.GetActionDown(GameAction.PreviousLevel))
        {
            if (data.LevelReached < 1)
            {
                return;
            }
            data.LevelReached--;
            LoadLevels();
        }
    }

    // Level records that came in while a run was on, waiting for the next rebuild.
    private List<LevelHandler>? _nextLevels;

    /// <summary>
    /// Takes new level records (a level author changed the files): the track is rebuilt from them at once
    /// while the home screen is up, otherwise at the next rebuild, on the way back to the home screen, so a
    /// run in progress keeps the track it is running on.
    /// </summary>
    public void ReplaceLevels(List<LevelHandler> levels)
    {
        _nextLevels = levels;
        if (UiManager.inst!.homePanel.activeInHierarchy)
        {
            LoadLevels();
        }
    }

    /// <summary>Clears the track and lays out the level the progress points at; the state is the caller's business.</summary>
    public void LoadLevels()
    {
        if (_nextLevels is { } next)
        {
            allLevels = next;
            _nextLevels = null;
        }
        if (RecordAt(DataHandler.Instance!.LevelReached).isBonusLevel)
        {
            BonusLoadLevel();
        }
        else
        {
            LoadLevel();
        }
    }

    /// <summary>
    /// The record a reached level plays. The reached level keeps counting past the last record (the label
    /// goes on rising), and the records repeat from the first, so no rebuild can index outside the list.
    /// </summary>
    public LevelHandler RecordAt(int levelReached)
    {
        int count = allLevels.Count;
        int index = ((levelReached % count) + count) % count;
        return allLevels[index];
    }
}
