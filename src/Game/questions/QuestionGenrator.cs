using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// The question gate: its labels and the board body that waits below the road until the runner arrives.
/// </summary>
public sealed class QuestionGenrator : Component
{
    public TextLabel questionText = null!;
    public TextLabel leftAnsText = null!;
    public TextLabel rightAnsText = null!;

    /// <summary>The question and answer labels together.</summary>
    public GameObject textsObj = null!;

    /// <summary>The board body that pops up and sinks.</summary>
    public Transform cubeObj = null!;

    /// <summary>Where the board body waits, below its resting place, until the runner stops at the gate.</summary>
    public static readonly Vector3 LoweredPosition = new(0f, -5f, 0f);

    /// <summary>Puts the freshly placed gate into its starting pose: board body lowered out of sight.</summary>
    public void SetPosition() => cubeObj.localPosition = LoweredPosition;
}
