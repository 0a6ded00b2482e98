namespace SumSprint.Engine;

public enum AnswerStatus : byte
{
    /// <summary>The answer's content, as its codec wrote it.</summary>
    Value = 0,

    /// <summary>The task failed: the text is the error's type and message.</summary>
    Fault = 1,

    /// <summary>The content was over <see cref="RecordedAnswer.MaxBytes"/>; the text is its size.</summary>
    TooLarge = 2,
}
