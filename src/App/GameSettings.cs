using System.Text;
using System.Text.Json;
using SumSprint.Engine;
using SumSprint.Sdk.Push;

namespace SumSprint.App;

/// <summary>
/// What a player or a tester may set without rebuilding: a JSON object whose absent fields keep the
/// defaults below. An unknown field is refused rather than ignored, so a misspelt setting is noticed.
/// </summary>
public sealed class GameSettings
{
    private static readonly string[] KnownFields = ["windowWidth", "windowHeight", "targetFps", "push"];

    public int WindowWidth { get; private init; } = 540;
    public int WindowHeight { get; private init; } = 960;

    /// <summary>Frames per second to cap the window at; 0 leaves it uncapped.</summary>
    public int TargetFps { get; private init; } = 60;

    /// <summary>The push service: app identifier, REST host, request time limit (the "push" object).</summary>
    public PushSettings Push { get; private init; } = new();

    public static GameSettings Defaults { get; } = new();

    /// <summary>More than any settings file needs; past it the file is not a settings file at all.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    public static GameSettings Load(string path)
    {
        if (Directory.Exists(path))
        {
            throw new SettingsFileException(path, "", "is a folder, not a settings file");
        }
        string json;
        try
        {
            json = ReadBounded(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SettingsFileException(path, "", $"cannot be read ({ex.Message})", ex);
        }
        return Parse(json, path);
    }

    /// <summary>
    /// Reads at most one byte past the limit, never to the end: a device file or a pipe named by mistake
    /// would otherwise be read until the memory runs out.
    /// </summary>
    private static string ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        var buffer = new byte[MaxFileBytes + 1];
        int length = 0;
        int read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0)
        {
            length += read;
        }
        if (length > MaxFileBytes)
        {
            throw new SettingsFileException(path, "", "is larger than 1 MiB: a settings file is a few lines, so this is not one");
        }
        var bytes = buffer.AsSpan(0, length);
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        return Encoding.UTF8.GetString(bytes.StartsWith(bom) ? bytes[3..] : bytes);
    }

    public static GameSettings Parse(string json, string fileName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            long line = (ex.LineNumber ?? 0) + 1;
            long position = (ex.BytePositionInLine ?? 0) + 1;
            throw new SettingsFileException(fileName, "", $"not valid JSON (line {line}, position {position}): {TextExcerpt.Of(WithoutPosition(ex.Message), 200)}", ex);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new SettingsFileException(fileName, "", $"expected the settings as an object ({{ \"windowWidth\": 540, ... }}), got {root.ValueKind.ToString().ToLowerInvariant()}");
            }
            int width = Defaults.WindowWidth;
            int height = Defaults.WindowHeight;
            int fps = Defaults.TargetFps;
            var push = Defaults.Push;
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
                        width = WholeNumber(property, fileName, 100, 16384);
                        break;
                    case "windowHeight":
                        height = WholeNumber(property, fileName, 100, 16384);
                        break;
                    case "targetFps":
                        fps = WholeNumber(property, fileName, 0, 1000);
                        break;
                    case "push":
                        push = PushSection(property, fileName);
                        break;
                    default:
                        throw new SettingsFileException(fileName, TextExcerpt.Of(property.Name), "unknown field (known: " + string.Join(", ", KnownFields) + ")");
                }
            }
            return new GameSettings { WindowWidth = width, WindowHeight = height, TargetFps = fps, Push = push };
        }
    }

    private static int WholeNumber(JsonProperty property, string fileName, int min, int max)
    {
        var value = property.Value;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) && n >= min && n <= max)
        {
            return n;
        }
        throw new SettingsFileException(fileName, property.Name, $"expected a whole number from {min} to {max}, got {TextExcerpt.Of(value.GetRawText())}");
    }

    private static PushSettings PushSection(JsonProperty property, string fileName)
    {
        if (property.Value.ValueKind != JsonValueKind.Object)
        {
            throw new SettingsFileException(fileName, "push", $"expected an object ({{ \"appId\": ..., \"restHost\": \"https://...\" }}), got {property.Value.ValueKind.ToString().ToLowerInvariant()}");
        }
        PushSettings push;
        try
        {
            push = property.Value.Deserialize<PushSettings>(PushSettings.JsonOptions)!;
        }
        catch (JsonException ex)
        {
            throw new SettingsFileException(fileName, "push", WithoutPosition(ex.Message), ex);
        }
        var problems = push.Validate();
        if (problems.Count > 0)
        {
            throw new SettingsFileException(fileName, "push", string.Join("; ", problems));
        }
        return push;
    }

    private static string WithoutPosition(string message)
    {
        // The reader appends "LineNumber: 3 | BytePositionInLine: 11."; the position is already said.
        int cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }
}
