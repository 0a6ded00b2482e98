using System.Globalization;

namespace SumSprint.Game;

/// <summary>Reads a board's question the way a player does: "7 * 8 = ? " is 56.</summary>
public static class QuestionReader
{
    /// <summary>The answer to "a op b = ? " for +, -, * and /; false for anything else.</summary>
    public static bool TrySolve(string question, out int answer)
    {
        answer = 0;
        var text = question.AsSpan().Trim();
        int equals = text.IndexOf('=');
        if (equals < 0)
        {
            return false;
        }
        var sum = text[..equals];
        // The sign sits between two spaces; a leading minus of a number would not.
        int sign = -1;
        for (int i = 1; i + 1 < sum.Length && sign < 0; i++)
        {
            if (sum[i - 1] == ' ' && sum[i + 1] == ' ' && "+-*/".Contains(sum[i]))
            {
                sign = i - 1;
            }
        }
        if (sign < 0 || !TryNumber(sum[..sign], out int a) || !TryNumber(sum[(sign + 3)..], out int b))
        {
            return false;
        }
        switch (sum[sign + 1])
        {
            case '+': answer = a + b; return true;
            case '-': answer = a - b; return true;
            case '*': answer = a * b; return true;
            case '/':
                if (b == 0)
                {
                    return false;
                }
                answer = a / b;
                return true;
            default:
                return false;
        }
    }

    public static bool TryNumber(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
