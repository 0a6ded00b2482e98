namespace SumSprint.Engine;

/// <summary>
/// Which keys do which <see cref="GameAction"/>. The defaults are the keys the README lists; the settings
/// file may give any action its own keys, which then replace that action's defaults (so the old key no
/// longer does it). A key does at most one action, and F11 stays the window's fullscreen key.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>The scene's bindings: the defaults when whoever runs the scene gave none.</summary>
    public static KeyBindings Of(Scene scene) => scene.Services.GetOrAdd(static () => Default);

    /// <summary>The window host toggles fullscreen on it whatever the bindings say, so no action may share it.</summary>
    public const Key FullscreenKey = Key.F11;

    private static readonly GameAction[] Actions = Enum.GetValues<GameAction>();
    private static readonly Dictionary<string, Key> KeysByName = BuildKeyNames();

    private readonly Key[][] _keys;

    private KeyBindings(Key[][] keys) => _keys = keys;

    public static KeyBindings Default { get; } = new(
    [
        [Key.Space, Key.Enter],   // MainButton
        [Key.Escape, Key.P],      // Pause
        [Key.M],                  // Sound
        [Key.V],                  // Vibration
        [Key.H],                  // Hint
        [Key.Digit1],             // LeftBoard
        [Key.Digit2],             // RightBoard
        [Key.W],                  // Video
        [Key.Right],              // NextLevel
        [Key.Left],               // PreviousLevel
    ]);

    public ReadOnlySpan<Key> KeysFor(GameAction action) => _keys[(int)action];

    /// <summary>
    /// These bindings with <paramref name="changes"/> in place of the named actions' keys (an empty list
    /// leaves an action without a key). Throws <see cref="ArgumentException"/>, naming the key and the
    /// actions, when a key would do two actions or is the fullscreen key.
    /// </summary>
    public KeyBindings With(IReadOnlyDictionary<GameAction, Key[]> changes)
    {
        var keys = (Key[][])_keys.Clone();
        foreach (var (action, given) in changes)
        {
            keys[(int)action] = given.Distinct().ToArray();
        }
        var owner = new Dictionary<Key, GameAction>();
        foreach (var action in Actions)
        {
            foreach (var key in keys[(int)action])
            {
                if (key == FullscreenKey)
                {
                    throw new ArgumentException($"{NameOf(action)}: {key} is the fullscreen key and cannot do anything else");
                }
                if (owner.TryGetValue(key, out var other))
                {
                    string changed = changes.ContainsKey(action) ? NameOf(action) : NameOf(other);
                    throw new ArgumentException($"{changed}: {key} would do both {NameOf(other)} and {NameOf(action)}; give the other one another key too");
                }
                owner[key] = action;
            }
        }
        return new KeyBindings(keys);
    }

    /// <summary>The action's name in the settings file: "mainButton", "pause", "leftBoard", ...</summary>
    public static string NameOf(GameAction action)
    {
        string name = action.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    public static IEnumerable<string> ActionNames => Actions.Select(NameOf);

    /// <summary>An action by its settings name, exactly as <see cref="NameOf"/> writes it.</summary>
    public static bool TryParseAction(string name, out GameAction action)
    {
        foreach (var candidate in Actions)
        {
            if (NameOf(candidate) == name)
            {
                action = candidate;
                return true;
            }
        }
        action = default;
        return false;
    }

    /// <summary>A key by its name, ignoring case ("Escape", "p", "F5", "Digit1"); a single digit also names its key ("1").</summary>
    public static bool TryParseKey(string name, out Key key) => KeysByName.TryGetValue(name, out key);

    private static Dictionary<string, Key> BuildKeyNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None)
            {
                names[key.ToString()] = key;
            }
        }
        for (int digit = 0; digit <= 9; digit++)
        {
            names[digit.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Key.Digit0 + digit;
        }
        return names;
    }
}
