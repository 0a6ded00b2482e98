namespace SumSprint.Engine;

/// <summary>How loud the game plays, 0 (silent) to 1 (full): the "audio" object of the settings file.</summary>
public sealed class AudioSettings
{
    public float MusicVolume { get; init; } = 0.55f;

    public float EffectsVolume { get; init; } = 1f;

    /// <summary>What is wrong with these values, one line each; empty when they are fine.</summary>
    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        Check(problems, "musicVolume", MusicVolume);
        Check(problems, "effectsVolume", EffectsVolume);
        return problems;
    }

    private static void Check(List<string> problems, string name, float value)
    {
        if (!float.IsFinite(value) || value < 0f || value > 1f)
        {
            problems.Add($"{name}: expected a number from 0 to 1, got {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        }
    }
}
