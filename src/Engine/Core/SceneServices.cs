namespace SumSprint.Engine;

/// <summary>
/// What a scene is given by whoever runs it: where values persist, where lines go, which seed, and any
/// further service by its type (audio, haptics, settings, the ad and push clients). A service nobody
/// set comes from the default its owner names once, in its <c>Of(scene)</c> (a static class beside an
/// interface or a type we do not own), through <see cref="GetOrAdd{T}"/>; so a new service is added in
/// one place and every scene (the window's, a test's, the level tool's) has it. Set a service before the
/// scene first asks for it: whatever took the default by then keeps it.
/// </summary>
public sealed class SceneServices
{
    private readonly Dictionary<Type, object> _byType = new();

    public SceneServices(IKeyValueStore store, Log log, GameRandom random)
    {
        Store = store;
        Log = log;
        Random = random;
    }

    public IKeyValueStore Store { get; }
    public Log Log { get; }
    public GameRandom Random { get; }

    /// <summary>Puts <paramref name="service"/> in place of any earlier one of the same type.</summary>
    public SceneServices Set<T>(T service) where T : class
    {
        _byType[typeof(T)] = service;
        return this;
    }

    public bool TryGet<T>(out T service) where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var found))
        {
            service = (T)found;
            return true;
        }
        service = null!;
        return false;
    }

    /// <summary>The service of type T; one made by <paramref name="createDefault"/> the first time nobody set it.</summary>
    public T GetOrAdd<T>(Func<T> createDefault) where T : class
    {
        if (TryGet(out T service))
        {
            return service;
        }
        service = createDefault();
        _byType[typeof(T)] = service;
        return service;
    }

    /// <summary>The service of type T, which must have been set.</summary>
    public T Get<T>() where T : class =>
        TryGet(out T service)
            ? service
            : throw new InvalidOperationException($"No {typeof(T).Name} service was given to the scene.");
}
