using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// One of a gate's two answer boards, the tap target of the question. Generation writes
/// <see cref="isRightAnswer"/>; the board's collider stays off until the runner stops at the gate.
/// </summary>
public sealed class Answer : Component
{
    /// <summary>True on the board that shows the right answer.</summary>
    public bool isRightAnswer;

    public QuestionGenrator generator = null!;
}
