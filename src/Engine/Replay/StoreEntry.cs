namespace SumSprint.Engine;

/// <summary>One value of a store: a whole number, or a text when <see cref="Text"/> is not null.</summary>
public readonly record struct StoreEntry(string Key, int Number, string? Text)
{
    public static StoreEntry Of(string key, int number) => new(key, number, null);

    public static StoreEntry Of(string key, string text) => new(key, 0, text);
}
