namespace SumSprint.Engine;

/// <summary>
/// Named triggers that switch the pose an object's procedural animation shows. Each trigger leads to a
/// state (set up by the template); fired triggers are also recorded so tests can read them.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, string> _transitions = new(StringComparer.Ordinal);
    /// <summary>The latest triggers, kept for tests: room made up front, so firing one costs no garbage.</summary>
    private readonly RecentList<string> _fired = new(FiredKept, reserve: true);

    /// <summary>How many of the latest fired triggers <see cref="FiredTriggers"/> holds.</summary>
    public const int FiredKept = 64;

    /// <summary>The state shown now, such as "Idle" or "Run".</summary>
    public string state { get; private set; } = "Idle";

    /// <summary>Game seconds the current state has been showing; stands while disabled.</summary>
    public float stateTime { get; private set; }

    public IReadOnlyList<string> FiredTriggers => _fired;

    /// <summary>Makes <paramref name="trigger"/> switch to <paramref name="toState"/>.</summary>
    public Animator Map(string trigger, string toState)
    {
        _transitions[trigger] = toState;
        return this;
    }

    public Animator StartIn(string initialState)
    {
        state = initialState;
        stateTime = 0f;
        return this;
    }

    public void SetTrigger(string trigger)
    {
        _fired.Add(trigger);
        if (_transitions.TryGetValue(trigger, out var next))
        {
            state = next;
            stateTime = 0f;
        }
    }

    protected internal override void Update() => stateTime += Time.deltaTime;
}
