using System.Text.Json;
using System.Text.Json.Nodes;
using SumSprint.Engine;
using SumSprint.Game.Content;

namespace SumSprint.App;

/// <summary>Reads a recording for --replay and checks it can be played here, before anything is opened.</summary>
internal static class ReplayStart
{
    /// <summary>The recording, or null after one line on <paramref name="stderr"/> saying why it cannot be played.</summary>
    public static Recording? TryRead(string path, string levelsDirectory, TextWriter stderr)
    {
        Recording recording;
        try
        {
            recording = Recording.Read(path);
        }
        catch (RecordingException ex)
        {
            stderr.WriteLine($"error: {ex.Message}");
            return null;
        }
        List<LevelFileHash> here;
        try
        {
            here = RunRecorder.LevelHashes(levelsDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or LevelFileException)
        {
            stderr.WriteLine($"error: {TextExcerpt.Of(ex.Message, 300)}");
            return null;
        }
        if (LevelDifference(recording.Header.Levels, here) is { } difference)
        {
            stderr.WriteLine($"error: {TextExcerpt.Line(path, 300)}: recorded with other level files than {TextExcerpt.Line(levelsDirectory, 300)} holds ({difference}): --levels DIR picks the folder it was recorded with");
            return null;
        }
        return recording;
    }

    /// <summary>The first difference between two level sets, in words, or null when they are the same.</summary>
    internal static string? LevelDifference(IReadOnlyList<LevelFileHash> recorded, IReadOnlyList<LevelFileHash> here)
    {
        for (int i = 0; i < Math.Min(recorded.Count, here.Count); i++)
        {
            if (recorded[i].Name != here[i].Name)
            {
                return $"level {i + 1} was {TextExcerpt.Of(recorded[i].Name, 80)}, here it is {TextExcerpt.Of(here[i].Name, 80)}";
            }
            if (recorded[i].Hash != here[i].Hash)
            {
                return $"{TextExcerpt.Of(here[i].Name, 80)} differs";
            }
        }
        return recorded.Count == here.Count ? null : $"{recorded.Count} level file(s) then, {here.Count} here";
    }

    /// <summary>The settings' fields that name a host the game would contact, by section.</summary>
    private static readonly (string Section, string Field)[] HostFields = [("ads", "configUrl"), ("ads", "pingHost"), ("push", "restHost")];

    /// <summary>
    /// The hosts a replay takes out: those whose answers the recording does not keep. The ping's and the ad
    /// document's answers are played from the recording, so their hosts stay (nothing contacts them).
    /// </summary>
    internal static readonly (string Section, string Field)[] UnrecordedHostFields = [("push", "restHost")];

    /// <summary>
    /// The recorded settings without the hosts they name: a recording is outside input, and replaying one
    /// must not send requests to an address it chose. Says which it took out ("ads.configUrl"); text that
    /// does not read as JSON comes back as it is, for the settings' reader to refuse.
    /// </summary>
    internal static string WithoutHosts(string settingsText, out List<string> removed) => WithoutHosts(settingsText, HostFields, out removed);

    internal static string WithoutHosts(string settingsText, (string Section, string Field)[] fields, out List<string> removed)
    {
        removed = new List<string>();
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(settingsText) as JsonObject;
        }
        catch (JsonException)
        {
            return settingsText;
        }
        if (root is null)
        {
            return settingsText;
        }
        foreach (var (section, field) in fields)
        {
            if (root[section] is JsonObject part && part.Remove(field))
            {
                removed.Add($"{section}.{field}");
            }
        }
        return removed.Count == 0 ? settingsText : root.ToJsonString();
    }

    /// <summary>A store holding what the recorded run started from: a replay never touches the saved progress.</summary>
    public static MemoryKeyValueStore StoreOf(RunHeader header)
    {
        var store = new MemoryKeyValueStore();
        foreach (var entry in header.Store)
        {
            if (entry.Text is null)
            {
                store.SetInt(entry.Key, entry.Number);
            }
            else
            {
                store.SetString(entry.Key, entry.Text);
            }
        }
        return store;
    }
}
