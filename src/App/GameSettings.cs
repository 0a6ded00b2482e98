using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text;
using System.Text.Json;
using SumSprint.Engine;
using SumSprint.Engine.Raylib;
using SumSprint.Sdk.Ads;
using SumSprint.Sdk.Push;

namespace SumSprint.App;

/// <summary>
/// What a player or a tester may set without rebuilding: a JSON object whose absent fields keep the
/// defaults below. An unknown field is refused rather than ignored, so a misspelt setting is noticed.
/// </summary>
public sealed class GameSettings
{
    private static readonly string[] KnownFields = ["windowWidth", "windowHeight", "targetFps", "antiAliasing", "audio", "ads", "push", "keys"];

    public int WindowWidth { get; private init; } = 540;
    public int WindowHeight { get; private init; } = 960;

    /// <summary>Frames per second to cap the window at; 0 leaves it uncapped.</summary>
    public int TargetFps { get; private init; } = 60;

    /// <summary>The window's multisampling: "off", "2x", "4x", or "auto" (off on a software renderer, else 4x).</summary>
    public AntiAliasing AntiAliasing { get; private init; } = AntiAliasing.Auto;

    /// <summary>The values "antiAliasing" takes, as the file writes them.</summary>
    public static IReadOnlyList<(string Name, AntiAliasing Value)> AntiAliasingValues { get; } =
        [("off", AntiAliasing.Off), ("2x", AntiAliasing.TwoX), ("4x", AntiAliasing.FourX), ("auto", AntiAliasing.Auto)];

    /// <summary>Music and effects volumes (the "audio" object).</summary>
    public AudioSettings Audio { get; private init; } = new();

    /// <summary>The ad networks: identifiers, the configuration address, fill rates, delays, time limits (the "ads" object).</summary>
    public AdSettings Ads { get; private init; } = new();

    /// <summary>The push service: app identifier, REST host, request time limit (the "push" object).</summary>
    public PushSettings Push { get; private init; } = new();

    /// <summary>Which keys do which action (the "keys" object: an action's name and its key or list of keys).</summary>
    public KeyBindings Keys { get; private init; } = KeyBindings.Default;

    /// <summary>Hands each section to the scene as the service its readers look up.</summary>
    public SceneServices ApplyTo(SceneServices services) => services.Set(Audio).Set(Ads).Set(Push).Set(Keys);

    public static GameSettings Defaults { get; } = new();

    /// <summary>More than any settings file needs; past it the file is not a settings file at all.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>A settings file nests a section in the top object; the rest is room to spare.</summary>
    private const int MaxDepth = 16;

    /// <summary>The allowed values of the top-level numbers.</summary>
    public static IReadOnlyList<SettingRange> Ranges { get; } =
    [
        new("windowWidth", 100, 16384, WholeNumber: true),
        new("windowHeight", 100, 16384, WholeNumber: true),
        new("targetFps", 0, 1000, WholeNumber: true),
    ];

    /// <summary>Every number setting of the file with its range: the section ("" for the top level) and the range.</summary>
    public static IEnumerable<(string Section, SettingRange Range)> AllRanges =>
        Ranges.Select(r => ("", r))
            .Concat(AudioSettings.Ranges.Select(r => ("audio", r)))
            .Concat(AdSettings.Ranges.Select(r => ("ads", r)))
            .Concat(PushSettings.Ranges.Select(r => ("push", r)));

    public static GameSettings Load(string path)
    {
        if (Directory.Exists(path))
        {
            throw new SettingsFileException(path, "", "is a folder, not a settings file");
        }
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(path, MaxFileBytes, "a settings file");
        }
        catch (FileRefusedException ex)
        {
            throw new SettingsFileException(path, "", ex.Problem, ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SettingsFileException(path, "", $"cannot be read ({TextExcerpt.Of(ex.Message, 160)})", ex);
        }
        return Parse(bytes, path);
    }

    public static GameSettings Parse(string json, string fileName) => Parse(Encoding.UTF8.GetBytes(json), fileName);

    /// <summary>Reads the settings from the bytes of their file (UTF-8, a byte order mark allowed).</summary>
    public static GameSettings Parse(byte[] utf8, string fileName)
    {
        var lines = new JsonFieldLines();
        if (!JsonFileText.TryParse(utf8, MaxDepth, out var document, out var problem, lines))
        {
            throw new SettingsFileException(fileName, "", problem.ToString());
        }
        using (document)
        {
            try
            {
                return Read(document!.RootElement, fileName);
            }
            catch (SettingsFileException ex) when (ex.Line == 0 && LineOf(lines, ex) > 0)
            {
                throw new SettingsFileException(ex.FileName, ex.Field, ex.Problem, ex.InnerException, LineOf(lines, ex));
            }
        }
    }

    /// <summary>The line of the field at fault: a section's own field when the problem starts with one ("closeButtonSeconds: ..."), else the field.</summary>
    private static long LineOf(JsonFieldLines lines, SettingsFileException ex)
    {
        int colon = ex.Problem.IndexOf(':');
        long inner = colon > 0 ? lines.Of(JsonFieldLines.Field(ex.Field, ex.Problem[..colon])) : 0;
        return ex.Field.Length == 0 ? 0 : inner > 0 ? inner : lines.Of(ex.Field);
    }

    private static GameSettings Read(JsonElement root, string fileName)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new SettingsFileException(fileName, "", $"expected the settings as an object ({{ \"windowWidth\": 540, ... }}), got {root.ValueKind.ToString().ToLowerInvariant()}");
        }
        int width = Defaults.WindowWidth;
        int height = Defaults.WindowHeight;
        int fps = Defaults.TargetFps;
        var antiAliasing = Defaults.AntiAliasing;
        var push = Defaults.Push;
        var audio = Defaults.Audio;
        var ads = Defaults.Ads;
        var keys = Defaults.Keys;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            if (!seen.Add(property.Name))
            {
                throw new SettingsFileException(fileName, TextExcerpt.Of(property.Name), "given twice");
            }
            switch (property.Name)
            {
                case "windowWidth":
                    width = WholeNumber(property, fileName, Ranges[0]);
                    break;
                case "windowHeight":
                    height = WholeNumber(property, fileName, Ranges[1]);
                    break;
                case "targetFps":
                    fps = WholeNumber(property, fileName, Ranges[2]);
                    break;
                case "antiAliasing":
                    antiAliasing = AntiAliasingOf(property, fileName);
                    break;
                case "audio":
                    audio = Section(property, fileName, "{ \"musicVolume\": 0.55, \"effectsVolume\": 1 }", AudioSettings.Ranges, (AudioSettings a) => a.Validate());
                    break;
                case "ads":
                    ads = Section(property, fileName, "{ \"configUrl\": \"https://...\", ... }", AdSettings.Ranges, (AdSettings a) => a.Validate());
                    break;
                case "push":
                    push = Section(property, fileName, "{ \"appId\": ..., \"restHost\": \"https://...\" }", PushSettings.Ranges, (PushSettings p) => p.Validate());
                    break;
                case "keys":
                    keys = KeysSection(property, fileName);
                    break;
                default:
                    throw new SettingsFileException(fileName, TextExcerpt.Of(property.Name), "unknown field (known: " + string.Join(", ", KnownFields) + ")");
            }
        }
        return new GameSettings { WindowWidth = width, WindowHeight = height, TargetFps = fps, AntiAliasing = antiAliasing, Audio = audio, Ads = ads, Push = push, Keys = keys };
    }

    private static AntiAliasing AntiAliasingOf(JsonProperty property, string fileName)
    {
        if (property.Value.ValueKind == JsonValueKind.String)
        {
            string given = property.Value.GetString()!;
            foreach (var (name, value) in AntiAliasingValues)
            {
                if (given == name)
                {
                    return value;
                }
            }
        }
        string allowed = string.Join(", ", AntiAliasingValues.Select(v => $"\"{v.Name}\""));
        throw new SettingsFileException(fileName, property.Name, $"expected one of {allowed}, got {TextExcerpt.Of(property.Value.GetRawText())}");
    }

    private static int WholeNumber(JsonProperty property, string fileName, SettingRange range)
    {
        var value = property.Value;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) && range.Contains(n))
        {
            return n;
        }
        throw new SettingsFileException(fileName, property.Name, $"expected {range.Words}, got {TextExcerpt.Of(value.GetRawText())}");
    }

    /// <summary>
    /// Reads a section into its record, a plain one read by name (camelCase, no unknown or null fields):
    /// each field checked first, in the file's words (known, given once, of its field's kind, a number
    /// inside its range), then set on a record that starts from the defaults. Absent fields keep theirs.
    /// </summary>
    private static T Section<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] T>(JsonProperty property, string fileName, string example, IReadOnlyList<SettingRange> ranges, Func<T, IReadOnlyList<string>> validate)
        where T : class, new()
    {
        string name = property.Name;
        if (property.Value.ValueKind != JsonValueKind.Object)
        {
            throw new SettingsFileException(fileName, name, $"expected an object ({example}), got {property.Value.ValueKind.ToString().ToLowerInvariant()}");
        }
        var fields = SectionFields<T>.Types;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in property.Value.EnumerateObject())
        {
            string fieldName = TextExcerpt.Of(field.Name);
            if (!seen.Add(field.Name))
            {
                throw new SettingsFileException(fileName, name, $"{fieldName}: given twice");
            }
            if (!fields.TryGetValue(field.Name, out var setting))
            {
                throw new SettingsFileException(fileName, name, $"{fieldName}: unknown field (known: {string.Join(", ", fields.Keys)})");
            }
            string? wrong = WrongValue(field.Value, setting.PropertyType, SettingRange.Find(ranges, field.Name));
            if (wrong is not null)
            {
                throw new SettingsFileException(fileName, name, $"{fieldName}: {wrong}");
            }
        }
        var section = new T();
        foreach (var field in property.Value.EnumerateObject())
        {
            var setting = fields[field.Name];
            // Only a field of a kind the checks above do not know (a list, an object) has no value here.
            object value = ValueOf(field.Value, setting.PropertyType)
                ?? throw new SettingsFileException(fileName, name, $"{TextExcerpt.Of(field.Name)}: a value of the wrong kind for this field");
            setting.SetValue(section, value);
        }
        var problems = validate(section);
        if (problems.Count > 0)
        {
            throw new SettingsFileException(fileName, name, string.Join("; ", problems));
        }
        return section;
    }

    /// <summary>
    /// The "keys" object: { "pause": ["Escape", "P"], "hint": "H" }. A named action takes exactly the keys
    /// given (its defaults go); the others keep theirs.
    /// </summary>
    private static KeyBindings KeysSection(JsonProperty property, string fileName)
    {
        const string Example = "{ \"pause\": [\"Escape\", \"P\"], \"hint\": \"H\" }";
        if (property.Value.ValueKind != JsonValueKind.Object)
        {
            throw new SettingsFileException(fileName, "keys", $"expected an object ({Example}), got {property.Value.ValueKind.ToString().ToLowerInvariant()}");
        }
        var changes = new Dictionary<GameAction, Key[]>();
        foreach (var entry in property.Value.EnumerateObject())
        {
            string name = TextExcerpt.Of(entry.Name);
            if (!KeyBindings.TryParseAction(entry.Name, out var action))
            {
                throw new SettingsFileException(fileName, "keys", $"unknown action \"{name}\" (known: {string.Join(", ", KeyBindings.ActionNames)})");
            }
            if (changes.ContainsKey(action))
            {
                throw new SettingsFileException(fileName, "keys", $"{name}: given twice");
            }
            changes[action] = KeyList(entry.Value, fileName, name);
        }
        try
        {
            return KeyBindings.Default.With(changes);
        }
        catch (ArgumentException ex)
        {
            throw new SettingsFileException(fileName, "keys", ex.Message, ex);
        }
    }

    private static Key[] KeyList(JsonElement value, string fileName, string action)
    {
        var names = value.ValueKind switch
        {
            JsonValueKind.String => [value],
            JsonValueKind.Array => value.EnumerateArray().ToArray(),
            _ => throw new SettingsFileException(fileName, "keys", $"{action}: expected a key name or a list of them (\"H\", [\"Escape\", \"P\"]), got {TextExcerpt.Of(value.GetRawText())}"),
        };
        var keys = new Key[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i].ValueKind != JsonValueKind.String || !KeyBindings.TryParseKey(names[i].GetString()!, out keys[i]))
            {
                throw new SettingsFileException(fileName, "keys", $"{action}: unknown key {TextExcerpt.Of(names[i].GetRawText())} (keys are named like Space, Escape, P, F5, 1, Left, PageUp)");
            }
        }
        return keys;
    }

    /// <summary>Why a value does not fit its field ("expected seconds from 0 to 30, got 1e9"), or null when it does.</summary>
    private static string? WrongValue(JsonElement value, Type type, SettingRange? range)
    {
        string got = TextExcerpt.Of(value.GetRawText());
        if (type == typeof(string))
        {
            return value.ValueKind == JsonValueKind.String ? null : $"expected a text in quotes, got {got}";
        }
        if (type == typeof(bool))
        {
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : $"expected true or false, got {got}";
        }
        if (!(type == typeof(double) || type == typeof(float) || type == typeof(int)))
        {
            // Lists and objects: the section's own reader says what is wrong with them.
            return null;
        }
        // Every number field has a range (a test holds every section to it); the range says the kind too.
        string expected = range?.Words ?? "a number";
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number))
        {
            return $"expected {expected}, got {got}";
        }
        return range is null || range.Contains(number) ? null : $"expected {expected}, got {got}";
    }

    /// <summary>A checked field's value as its property takes it; null for a kind of field no section has yet.</summary>
    private static object? ValueOf(JsonElement value, Type type) =>
        type == typeof(string) ? value.GetString()
        : type == typeof(bool) ? value.GetBoolean()
        : type == typeof(double) ? value.GetDouble()
        : type == typeof(float) ? value.GetSingle()
        : type == typeof(int) && value.TryGetInt32(out int n) ? n
        : null;

    /// <summary>The settable fields of a section by their name in the file.</summary>
    private static class SectionFields<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] T>
    {
        public static readonly IReadOnlyDictionary<string, PropertyInfo> Types = typeof(T)
            .GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.SetMethod is not null)
            .ToDictionary(p => JsonNamingPolicy.CamelCase.ConvertName(p.Name), StringComparer.Ordinal);
    }
}
