using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace SumSprint.Sdk.Push;

/// <summary>
/// The push service's JSON: maps in the order their entries were added, lists, texts, numbers, booleans
/// and null, written compactly (no indentation, no line breaks) and read back into the same shapes.
/// </summary>
public static class PushJson
{
    /// <summary>
    /// Compact JSON of <paramref name="value"/>. Maps (any <see cref="IDictionary"/>) keep their entries'
    /// order; other sequences become lists; texts keep every character that JSON allows unescaped, so the
    /// log shows "♥️" rather than "\u2665\uFE0F".
    /// </summary>
    public static string Serialize(object? value)
    {
        var text = new StringBuilder();
        Write(text, value);
        return text.ToString();
    }

    private static void Write(StringBuilder text, object? value)
    {
        switch (value)
        {
            case null:
                text.Append("null");
                break;
            case string s:
                WriteString(text, s);
                break;
            case bool b:
                text.Append(b ? "true" : "false");
                break;
            case float f:
                WriteNumber(text, f, float.IsFinite(f), f.ToString("R", CultureInfo.InvariantCulture));
                break;
            case double d:
                WriteNumber(text, d, double.IsFinite(d), d.ToString("R", CultureInfo.InvariantCulture));
                break;
            case sbyte or byte or short or ushort or int or uint or long or ulong or decimal:
                text.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
            case IDictionary map:
                WriteMap(text, map);
                break;
            case IEnumerable list:
                WriteList(text, list);
                break;
            default:
                WriteString(text, Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
                break;
        }
    }

    private static void WriteNumber(StringBuilder text, double value, bool finite, string written)
    {
        if (!finite)
        {
            throw new ArgumentException($"JSON has no number {value.ToString(CultureInfo.InvariantCulture)}.", nameof(value));
        }
        text.Append(written);
    }

    private static void WriteMap(StringBuilder text, IDictionary map)
    {
        text.Append('{');
        bool first = true;
        var entry = map.GetEnumerator();
        while (entry.MoveNext())
        {
            if (!first)
            {
                text.Append(',');
            }
            first = false;
            WriteString(text, Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
            text.Append(':');
            Write(text, entry.Value);
        }
        text.Append('}');
    }

    private static void WriteList(StringBuilder text, IEnumerable list)
    {
        text.Append('[');
        bool first = true;
        foreach (var item in list)
        {
            if (!first)
            {
                text.Append(',');
            }
            first = false;
            Write(text, item);
        }
        text.Append(']');
    }

    private static void WriteString(StringBuilder text, string s)
    {
        text.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                default:
                    if (c < ' ')
                    {
                        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        text.Append(c);
                    }
                    break;
            }
        }
        text.Append('"');
    }

    /// <summary>
    /// Reads a JSON object into a map in the order of its entries: nested objects as maps, arrays as
    /// lists, whole numbers as long (others as double). A later duplicate key replaces the earlier value.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON, or not an object.</exception>
    public static OrderedDictionary<string, object?> ParseObject(string json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"expected a JSON object, got {document.RootElement.ValueKind.ToString().ToLowerInvariant()}");
        }
        return ReadObject(document.RootElement);
    }

    private static OrderedDictionary<string, object?> ReadObject(JsonElement element)
    {
        var map = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            map[property.Name] = Read(property.Value);
        }
        return map;
    }

    private static object? Read(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => ReadObject(element),
        JsonValueKind.Array => ReadArray(element),
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => element.TryGetInt64(out long whole) ? (object)whole : element.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    private static List<object?> ReadArray(JsonElement element)
    {
        var list = new List<object?>(element.GetArrayLength());
        foreach (var item in element.EnumerateArray())
        {
            list.Add(Read(item));
        }
        return list;
    }

    /// <summary>
    /// The text form of a value from an answer or a payload: texts as they are, numbers in invariant form,
    /// booleans as "True"/"False", maps and lists as compact JSON, null as empty text.
    /// </summary>
    public static string TextOf(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IDictionary or (IEnumerable and not string) => Serialize(value),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };
}
