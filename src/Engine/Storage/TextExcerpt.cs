using System.Globalization;
using System.Text;

namespace SumSprint.Engine;

/// <summary>
/// Outside text made safe to echo into a terminal or a log: control characters written as escapes, and
/// anything long cut to a readable head, so a damaged file or a runaway name cannot flood the screen or
/// move the cursor.
/// </summary>
public static class TextExcerpt
{
    public const int DefaultLength = 40;

    public static string Of(string text, int maxLength = DefaultLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Cut(text, maxLength, wholeIsCut: false, $"{text.Length.ToString(CultureInfo.InvariantCulture)} characters");
    }

    /// <summary>
    /// <paramref name="text"/> as one line for a terminal or a log file, cut to <paramref name="maxLength"/>:
    /// control characters are escaped as in <see cref="Of"/>, but a backslash stays as it is, so a text that
    /// was made an excerpt where it came in is not escaped twice on its way out.
    /// </summary>
    public static string Line(string text, int maxLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Most lines are short and plain: they go out as they are, with nothing built for them.
        if (text.Length <= maxLength && IsPlain(text))
        {
            return text;
        }
        return Cut(text, maxLength, wholeIsCut: false, $"{text.Length.ToString(CultureInfo.InvariantCulture)} characters", escapeBackslash: false);
    }

    /// <summary>The head of a file's raw bytes, read as UTF-8, with whatever is not printable escaped.</summary>
    public static string OfBytes(ReadOnlySpan<byte> bytes, int maxLength = DefaultLength)
    {
        // Decoding only a head keeps a huge file cheap; a character cut at the end turns into U+FFFD.
        int head = Math.Min(bytes.Length, maxLength * 4);
        string text = Encoding.UTF8.GetString(bytes[..head]);
        return Cut(text, maxLength, wholeIsCut: head < bytes.Length, $"{bytes.Length.ToString(CultureInfo.InvariantCulture)} bytes");
    }

    private static string Cut(string text, int maxLength, bool wholeIsCut, string wholeSize, bool escapeBackslash = true)
    {
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 24);
        int taken = 0;
        for (; taken < text.Length && sb.Length < maxLength; taken++)
        {
            Append(sb, text[taken], escapeBackslash);
        }
        if (wholeIsCut || taken < text.Length)
        {
            sb.Append("... (").Append(wholeSize).Append(')');
        }
        return sb.ToString();
    }

    /// <summary>Whether <see cref="Line"/> would write every character as it is (a backslash stays).</summary>
    private static bool IsPlain(string text)
    {
        foreach (char c in text)
        {
            if (RearrangesLine(c))
            {
                return false;
            }
        }
        return true;
    }

    // Control characters, the Unicode line breaks and the bidi overrides can all rearrange a terminal line.
    private static bool RearrangesLine(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' || (c >= '\u202A' && c <= '\u202E') || (c >= '\u2066' && c <= '\u2069');

    private static void Append(StringBuilder sb, char c, bool escapeBackslash)
    {
        switch (c)
        {
            case '\n':
                sb.Append("\\n");
                return;
            case '\r':
                sb.Append("\\r");
                return;
            case '\t':
                sb.Append("\\t");
                return;
            case '\\' when escapeBackslash:
                sb.Append("\\\\");
                return;
        }
        if (RearrangesLine(c))
        {
            sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            return;
        }
        sb.Append(c);
    }
}
