using System.Text;

namespace SumSprint.Engine;

/// <summary>
/// What an outside answer said (a ping's result, a downloaded document), as a recording keeps it.
/// <see cref="Asked"/> numbers the asks of a run from 1 in the order the game made them, so a replay ends
/// the very ask that ended in the run; 0 is an answer read at once.
/// </summary>
public sealed record RecordedAnswer(string What, int Asked, AnswerStatus Status, string Text)
{
    /// <summary>The largest answer a recording keeps; a larger one is noted as too large, and a replay stops there.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>The answer of an ended task.</summary>
    public static RecordedAnswer Of<T>(string what, int asked, Task<T> task, AnswerCodec<T> codec)
    {
        if (!task.IsCompletedSuccessfully)
        {
            var error = task.Exception?.GetBaseException();
            return Fault(what, asked, error is null ? "canceled" : ReplayedFaultException.Describe(error));
        }
        return Value(what, asked, codec.Write(task.Result));
    }

    public static RecordedAnswer Fault(string what, int asked, string error) => new(what, asked, AnswerStatus.Fault, error);

    public static RecordedAnswer Value(string what, int asked, string text)
    {
        int bytes = Encoding.UTF8.GetByteCount(text);
        return bytes > MaxBytes
            ? new RecordedAnswer(what, asked, AnswerStatus.TooLarge, bytes.ToString(System.Globalization.CultureInfo.InvariantCulture))
            : new RecordedAnswer(what, asked, AnswerStatus.Value, text);
    }
}
