namespace SumSprint.Engine;

/// <summary>
/// Keeps the colliders and bodies of the scene and steps them at a fixed rate of game time. A frame runs
/// at most <see cref="MaxStepsPerFrame"/> steps so a long stall cannot spiral.
/// </summary>
public sealed class PhysicsWorld(Scene scene) : ISceneSystem
{
    public const int MaxStepsPerFrame = 5;

    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private float _accumulator;

    public IReadOnlyList<Collider> Colliders => _colliders;
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>Fixed steps taken so far.</summary>
    public long StepCount { get; private set; }

    internal void Add(Collider c) => _colliders.Add(c);
    internal void Remove(Collider c) => _colliders.Remove(c);
    internal void Add(Rigidbody b) => _bodies.Add(b);
    internal void Remove(Rigidbody b) => _bodies.Remove(b);

    public void OnComponentAdded(Component component)
    {
        if (component is Collider c)
        {
            Add(c);
        }
        else if (component is Rigidbody b)
        {
            Add(b);
        }
    }

    private static readonly Predicate<Collider> ColliderGone = static c => c.IsDestroyed;
    private static readonly Predicate<Rigidbody> BodyGone = static b => b.IsDestroyed;

    public void OnComponentsRemoved(IReadOnlyList<Component> destroyed)
    {
        _colliders.RemoveAll(ColliderGone);
        _bodies.RemoveAll(BodyGone);
    }

    internal void Step(float deltaTime)
    {
        float step = scene.Time.fixedDeltaTime;
        _accumulator += deltaTime;
        int steps = 0;
        while (_accumulator >= step && steps < MaxStepsPerFrame)
        {
            _accumulator -= step;
            steps++;
            FixedStep(step);
        }
        if (steps == MaxStepsPerFrame)
        {
            _accumulator = 0f;
        }
    }

    private void FixedStep(float step)
    {
        // Bodies, contacts and their callbacks join here with the obstacles and the limp character.
        foreach (var body in _bodies)
        {
            body.PendingForce = default;
        }
        StepCount++;
        _ = step;
    }

    /// <summary>Taps on colliders: the first collider under the pointer gets OnTap in the frame it went down.</summary>
    internal void DispatchTap()
    {
        // Answer boards are the first tap targets; they arrive with the question gates.
    }
}
