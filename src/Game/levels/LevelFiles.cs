using System.Numerics;
using System.Text;
using System.Text.Json;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>
/// Reads the level files of a folder (001.json, 002.json, ... in file-name order). A file holds one level
/// under the level's own field names:
/// <code>{ "isBonusLevel": false, "allQue": [ { "type": "Ball", "propPos": [0, 0, 0], "isMoney": false } ] }</code>
/// An absent field keeps its default. Anything the game would not use as written (an unknown field, a
/// value of the wrong kind) is refused with a <see cref="LevelFileException"/> naming the file and the
/// field, because a typo that silently vanished would ship a level nobody meant.
/// </summary>
public static class LevelFiles
{
    private const string FilePattern = "*.json";

    private static readonly string[] RootFields = ["isBonusLevel", "allQue"];
    private static readonly string[] EntryFields = ["type", "propPos", "isMoney"];
    private static readonly string[] KindNames = Enum.GetNames<PropType>();
    private static readonly PropType[] KindValues = Enum.GetValues<PropType>();
    private static readonly string KindChoices = string.Join(", ", KindNames) + " or a number";

    /// <summary>Far more than a level of 10,000 segments takes; past it the file is surely no level.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>A level nests four deep ({ "allQue": [ { "propPos": [ ... ] } ] }); the rest is room to spare.</summary>
    private const int MaxDepth = 16;

    /// <summary>
    /// Reads every level of a folder. <paramref name="warnings"/>, when given, collects what the game
    /// reads but ignores or takes differently from how it looks ("file: field: what"), for level authors.
    /// </summary>
    public static List<LevelHandler> LoadDirectory(string directory, List<string>? warnings = null)
    {
        var files = LevelFilePaths(directory, warnings);
        var levels = new List<LevelHandler>(files.Count);
        if (warnings is not null)
        {
            WarnAboutOrder(directory, files, warnings);
        }
        foreach (var path in files)
        {
            // The name is outside text that every message and the level's own name repeat.
            string fileName = TextExcerpt.Of(Path.GetFileName(path), 120);
            levels.Add(Parse(ReadFile(path, fileName), fileName, warnings));
        }
        return levels;
    }

    /// <summary>The level files of a folder as their bytes, in play order: what a recording keeps of a rebuild.</summary>
    public static List<RecordedFile> ReadFolder(string directory)
    {
        var files = new List<RecordedFile>();
        foreach (var path in LevelFilePaths(directory, null))
        {
            string fileName = TextExcerpt.Of(Path.GetFileName(path), 120);
            files.Add(new RecordedFile(fileName, ReadFile(path, fileName)));
        }
        return files;
    }

    /// <summary>Reads the levels of files read before (<see cref="ReadFolder"/>), in their order.</summary>
    public static List<LevelHandler> LoadFiles(IReadOnlyList<RecordedFile> files) =>
        files.Select(file => Parse(file.Bytes, file.Name)).ToList();

    /// <summary>Reads one level from the text of its file; <paramref name="fileName"/> names the level and every message.</summary>
    public static LevelHandler Parse(string json, string fileName, List<string>? warnings = null) =>
        Parse(Encoding.UTF8.GetBytes(json), fileName, warnings);

    /// <summary>Reads one level from the bytes of its file (UTF-8, a byte order mark allowed).</summary>
    public static LevelHandler Parse(byte[] utf8, string fileName, List<string>? warnings = null)
    {
        // Strict JSON, as the library reads it by default: the files stay readable by any other JSON tool.
        var lines = new JsonFieldLines();
        if (!JsonFileText.TryParse(utf8, MaxDepth, out var document, out var problem, lines))
        {
            throw new LevelFileException(fileName, "", problem.ToString());
        }
        using (document)
        {
            try
            {
                return Read(document!.RootElement, fileName, warnings);
            }
            catch (LevelFileException ex) when (ex.Line == 0 && lines.Of(ex.Field) > 0)
            {
                throw ex.AtLine(lines.Of(ex.Field));
            }
        }
    }

    private static LevelHandler Read(JsonElement root, string fileName, List<string>? warnings)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new LevelFileException(fileName, "", $"expected the level as an object ({{ \"isBonusLevel\": ..., \"allQue\": [...] }}), got {Describe(root)}");
        }
        var level = new LevelHandler { name = fileName };
        var notes = new AuthorNotes();
        foreach (var property in Properties(root, fileName, "", RootFields))
        {
            var value = property.Value;
            switch (property.Name)
            {
                case "isBonusLevel":
                    level.isBonusLevel = ReadBool(value, fileName, "isBonusLevel");
                    break;
                case "allQue":
                    level.allQue = ReadQueue(value, fileName, notes);
                    break;
            }
        }
        if (warnings is not null)
        {
            notes.WriteTo(warnings, fileName, level.isBonusLevel);
        }
        return level;
    }

    private static List<string> LevelFilePaths(string directory, List<string>? warnings)
    {
        var found = new List<string>();
        if (Directory.Exists(directory))
        {
            try
            {
                // Every entry, not only the files: a folder named like a level is worth a word, and a
                // pipe or a device named like one is refused when it is read, never opened.
                foreach (var path in Directory.EnumerateFileSystemEntries(directory, FilePattern))
                {
                    // The pattern alone also matches "x.jsonc" on some systems; the extension must be exact.
                    if (!string.Equals(Path.GetExtension(path), ".json", StringComparison.Ordinal))
                    {
                        continue;
                    }
                    if (Directory.Exists(path))
                    {
                        warnings?.Add($"{directory}: {TextExcerpt.Of(Path.GetFileName(path))}: skipped: a folder, not a level file");
                        continue;
                    }
                    found.Add(path);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new LevelFileException(directory, "", $"the folder cannot be read ({TextExcerpt.Of(ex.Message, 160)})", ex);
            }
        }
        else if (File.Exists(directory))
        {
            throw new LevelFileException(directory, "", "is a file, not a folder of level files");
        }
        else
        {
            throw new LevelFileException(directory, "", "no such folder");
        }
        if (found.Count == 0)
        {
            throw new LevelFileException(directory, "", $"no level files ({FilePattern})");
        }
        // The file name is the level's place in the game: ordinal, so no culture reorders "010" and "01a".
        found.Sort((a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)));
        return found;
    }

    private static byte[] ReadFile(string path, string fileName)
    {
        try
        {
            return SafeFile.ReadAllBytes(path, MaxFileBytes, "a level file");
        }
        catch (FileRefusedException ex)
        {
            throw new LevelFileException(fileName, "", ex.Problem, ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(fileName, "", $"cannot be read ({TextExcerpt.Of(ex.Message, 160)})", ex);
        }
    }

    /// <summary>The fields of an object, refusing any name not in <paramref name="known"/> and any name given twice.</summary>
    private static List<JsonProperty> Properties(JsonElement obj, string fileName, string prefix, string[] known)
    {
        var list = new List<JsonProperty>();
        foreach (var property in obj.EnumerateObject())
        {
            // Outside text: a name a megabyte long or full of control characters is shown as an excerpt.
            string field = prefix + TextExcerpt.Of(property.Name);
            if (Array.IndexOf(known, property.Name) < 0)
            {
                string hint = prefix.Length == 0 && property.Name == "name"
                    ? "unknown field (a level is named after its file; known: " + string.Join(", ", known) + ")"
                    : "unknown field (known: " + string.Join(", ", known) + ")";
                throw new LevelFileException(fileName, field, hint);
            }
            foreach (var earlier in list)
            {
                if (earlier.Name == property.Name)
                {
                    throw new LevelFileException(fileName, field, "given twice");
                }
            }
            list.Add(property);
        }
        return list;
    }

    private static List<LevelQueue> ReadQueue(JsonElement value, string fileName, AuthorNotes notes)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new LevelFileException(fileName, "allQue", $"expected a list of segments ([ {{ \"type\": ... }}, ... ]), got {Describe(value)}");
        }
        var queue = new List<LevelQueue>(value.GetArrayLength());
        int index = 0;
        foreach (var item in value.EnumerateArray())
        {
            string at = $"allQue[{index}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw new LevelFileException(fileName, at, $"expected a segment object ({{ \"type\": ..., \"propPos\": [x, y, z], \"isMoney\": ... }}), got {Describe(item)}");
            }
            var entry = new LevelQueue();
            foreach (var property in Properties(item, fileName, at + ".", EntryFields))
            {
                string field = at + "." + property.Name;
                switch (property.Name)
                {
                    case "type":
                        entry.type = ReadKind(property.Value, fileName, field);
                        break;
                    case "propPos":
                        entry.propPos = ReadVector(property.Value, fileName, field);
                        break;
                    case "isMoney":
                        entry.isMoney = ReadBool(property.Value, fileName, field);
                        notes.IsMoneyCount++;
                        break;
                }
            }
            notes.Look(index, entry);
            queue.Add(entry);
            index++;
        }
        return queue;
    }

    /// <summary>
    /// Warns when the numbers of the file names and their text order disagree: "10.json" is taken before
    /// "2.json", which no author means.
    /// </summary>
    private static void WarnAboutOrder(string directory, List<string> sortedPaths, List<string> warnings)
    {
        var byNumber = new List<string>(sortedPaths.Count);
        foreach (var path in sortedPaths)
        {
            byNumber.Add(Path.GetFileName(path));
        }
        byNumber.Sort(CompareAsNumbers);
        for (int i = 0; i < byNumber.Count; i++)
        {
            string taken = Path.GetFileName(sortedPaths[i]);
            if (taken != byNumber[i])
            {
                warnings.Add($"{directory}: {TextExcerpt.Of(taken, 120)} is taken before {TextExcerpt.Of(byNumber[i], 120)}: level files go in text order, not by number; "
                    + "name them with zeros in front (001.json, 002.json, ..., 010.json) so both orders agree");
                return;
            }
        }
    }

    /// <summary>Runs of digits compare by their value, everything else as text.</summary>
    private static int CompareAsNumbers(string a, string b)
    {
        int i = 0;
        int j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
            {
                int endA = i;
                int endB = j;
                while (endA < a.Length && char.IsAsciiDigit(a[endA]))
                {
                    endA++;
                }
                while (endB < b.Length && char.IsAsciiDigit(b[endB]))
                {
                    endB++;
                }
                var numberA = a.AsSpan(i, endA - i).TrimStart('0');
                var numberB = b.AsSpan(j, endB - j).TrimStart('0');
                int order = numberA.Length != numberB.Length
                    ? numberA.Length.CompareTo(numberB.Length)
                    : numberA.SequenceCompareTo(numberB);
                if (order != 0)
                {
                    return order;
                }
                i = endA;
                j = endB;
                continue;
            }
            if (a[i] != b[j])
            {
                return a[i].CompareTo(b[j]);
            }
            i++;
            j++;
        }
        int rest = (a.Length - i).CompareTo(b.Length - j);
        // Equal as numbers ("01" and "1"): text order decides, as the game does.
        return rest != 0 ? rest : string.CompareOrdinal(a, b);
    }

    private static PropType ReadKind(JsonElement value, string fileName, string field)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            string text = value.GetString()!;
            for (int i = 0; i < KindNames.Length; i++)
            {
                // Exact and case-sensitive: "ball" in one file and "Ball" in another is a mistake to point out.
                if (string.Equals(KindNames[i], text, StringComparison.Ordinal))
                {
                    return KindValues[i];
                }
            }
        }
        else if (value.ValueKind == JsonValueKind.Number
            && value.TryGetDouble(out double number)
            && number == Math.Floor(number)
            && number >= int.MinValue && number <= int.MaxValue)
        {
            // A number past the named kinds is kept as it is: the track builder lays out no obstacle for it,
            // which lets an author leave a segment with only its coin and gate.
            return (PropType)(int)number;
        }
        throw new LevelFileException(fileName, field, $"{Describe(value)} is not an obstacle kind ({KindChoices})");
    }

    private static Vector3 ReadVector(JsonElement value, string fileName, string field)
    {
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 3)
        {
            Span<float> xyz = stackalloc float[3];
            int i = 0;
            bool ok = true;
            foreach (var item in value.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double d) || !float.IsFinite((float)d))
                {
                    ok = false;
                    break;
                }
                xyz[i++] = (float)d;
            }
            if (ok)
            {
                return new Vector3(xyz[0], xyz[1], xyz[2]);
            }
        }
        throw new LevelFileException(fileName, field, $"expected three numbers [x, y, z], got {Describe(value)}");
    }

    private static bool ReadBool(JsonElement value, string fileName, string field) =>
        value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new LevelFileException(fileName, field, $"expected true or false, got {Describe(value)}"),
        };

    /// <summary>The value as written in the file, cut short so one long list does not flood the message.</summary>
    private static string Describe(JsonElement value) => TextExcerpt.Of(value.GetRawText());

    /// <summary>Half the road's width: its edges stand this far either side of the centre line.</summary>
    public const float RoadHalfWidth = Scenery.RoadWidth * 0.5f;

    /// <summary>The top of the runner's body above the road.</summary>
    private const float RunnerHeight = 1.8f;

    /// <summary>
    /// What the runner can hit of the kinds placed by propPos, from their templates: half the width across
    /// the road (a turnstile's whole sweep) and the lowest and highest point above the placed origin.
    /// </summary>
    private static readonly Dictionary<PropType, (float HalfWidth, float Bottom, float Top)> ObstacleExtents = new()
    {
        [PropType.Sparks] = (SparksTemplate.HalfWidth + 0.15f, 0.1f, 1.3f),
        [PropType.MiniRotater] = (MiniRotaterTemplate.BarLength * 0.5f, MiniRotaterTemplate.BarHeight - 0.11f, MiniRotaterTemplate.BarHeight + 0.11f),
        [PropType.Diwal] = (DiwalTemplate.Width * 0.5f, 0f, DiwalTemplate.Rows * DiwalTemplate.BrickSize.Y),
    };

    private static string Number(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>What one file gives that the game reads past: collected while reading, said once the whole file is known.</summary>
    private sealed class AuthorNotes
    {
        private const int MaxListed = 5;

        private readonly List<(int Index, PropType Kind)> _unknownKinds = new();
        private readonly List<int> _ignoredPositions = new();
        private readonly List<(int Index, string Why)> _offRoad = new();
        private int _segments;

        public int IsMoneyCount;

        public void Look(int index, LevelQueue entry)
        {
            _segments++;
            if (!Enum.IsDefined(entry.type))
            {
                _unknownKinds.Add((index, entry.type));
            }
            if (IgnoredPart(entry) != Vector3.Zero)
            {
                _ignoredPositions.Add(index);
            }
            string? offRoad = OffRoad(entry);
            if (offRoad is not null)
            {
                _offRoad.Add((index, offRoad));
            }
        }

        /// <summary>
        /// Where an obstacle placed by its propPos misses the road or the runner: wholly beside the road,
        /// sunk under it, above the runner's head, or with its middle past the edge.
        /// </summary>
        private static string? OffRoad(LevelQueue entry)
        {
            if (!ObstacleExtents.TryGetValue(entry.type, out var extent))
            {
                return null;
            }
            float x = entry.propPos.X;
            float y = entry.propPos.Y;
            string at = $"x {Number(x)}, y {Number(y)}";
            if (MathF.Abs(x) - extent.HalfWidth >= RoadHalfWidth)
            {
                return $"{at}: stands wholly beside the road ({Number(RoadHalfWidth)} either side of the centre line), the runner never meets it";
            }
            if (y + extent.Top <= 0f)
            {
                return $"{at}: sunk wholly under the road, the runner never meets it";
            }
            if (y + extent.Bottom >= RunnerHeight)
            {
                return $"{at}: hangs above the runner's head ({Number(RunnerHeight)}), the runner never meets it";
            }
            if (MathF.Abs(x) > RoadHalfWidth)
            {
                return $"{at}: its middle stands past the road's edge ({Number(RoadHalfWidth)} from the centre line), part of it over the grass";
            }
            return null;
        }

        /// <summary>The part of propPos the track builder does not read for the entry's kind (see GameManager.PlaceProp).</summary>
        private static Vector3 IgnoredPart(LevelQueue entry) =>
            entry.type switch
            {
                PropType.Sparks or PropType.MiniRotater or PropType.Diwal => new Vector3(0f, 0f, entry.propPos.Z),
                _ => entry.propPos,
            };

        public void WriteTo(List<string> warnings, string fileName, bool isBonusLevel)
        {
            string rest = isBonusLevel ? "only its coin" : "only its coin and question gate";
            foreach (var (index, kind) in _unknownKinds)
            {
                warnings.Add($"{fileName}: allQue[{index}].type: {(int)kind} is none of the kinds (0 {KindNames[0]} to {KindNames.Length - 1} {KindNames[^1]}): the segment gets no obstacle, {rest}");
            }
            if (_ignoredPositions.Count > 0)
            {
                warnings.Add($"{fileName}: propPos: the game ignores the values given in {Listed(_ignoredPositions)}: "
                    + "x and y count only for Sparks, MiniRotater and Diwal, z for no kind, as the track builder spaces the segments itself");
            }
            if (_segments == 0)
            {
                string end = isBonusLevel ? "4" : "10";
                warnings.Add($"{fileName}: allQue: the level has no segments: the runner meets only the end, {end} m after the start");
            }
            foreach (var (index, why) in _offRoad)
            {
                warnings.Add($"{fileName}: allQue[{index}].propPos: {why}");
            }
            if (IsMoneyCount > 0)
            {
                warnings.Add($"{fileName}: isMoney: given in {IsMoneyCount} {(IsMoneyCount == 1 ? "segment" : "segments")}, but the game never reads it: every segment gets a coin");
            }
        }

        private static string Listed(List<int> indices)
        {
            var sb = new System.Text.StringBuilder();
            for (int i = 0; i < indices.Count && i < MaxListed; i++)
            {
                sb.Append(i == 0 ? "" : ", ").Append("allQue[").Append(indices[i]).Append(']');
            }
            if (indices.Count > MaxListed)
            {
                sb.Append(" and ").Append(indices.Count - MaxListed).Append(" more");
            }
            return sb.ToString();
        }
    }
}
