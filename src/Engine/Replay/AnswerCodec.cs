namespace SumSprint.Engine;

/// <summary>How an outside answer of type <typeparamref name="T"/> is kept in a recording as text, and read back in a replay.</summary>
public sealed record AnswerCodec<T>(Func<T, string> Write, Func<string, T> Read);
