namespace SumSprint.Engine;

/// <summary>How loud the game plays, 0 (silent) to 1 (full): the "audio" object of the settings file.</summary>
public sealed class AudioSettings
{
    /// <summary>The scene's volumes: the defaults when whoever runs the scene gave none.</summary>
    public static AudioSettings Of(Scene scene) => scene.Services.GetOrAdd(static () => new AudioSettings());

    /// <summary>The allowed values of every number in this section.</summary>
    public static IReadOnlyList<SettingRange> Ranges { get; } =
    [
        new("musicVolume", 0, 1),
        new("effectsVolume", 0, 1),
    ];

    public float MusicVolume { get; init; } = 0.55f;

    public float EffectsVolume { get; init; } = 1f;

    /// <summary>What is wrong with these values, one line each; empty when they are fine.</summary>
    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        Ranges[0].Check(problems, MusicVolume);
        Ranges[1].Check(problems, EffectsVolume);
        return problems;
    }
}
