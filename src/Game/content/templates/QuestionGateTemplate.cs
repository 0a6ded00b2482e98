using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>
/// The question gate: a frame over the road, a stop volume in front of it, and the board body with the
/// question and the two answer boards, which waits below the road until the runner stops here.
/// The track builder stands the gate's origin 1 above the road.
/// </summary>
public static class QuestionGateTemplate
{
    /// <summary>Full size of the board body when it is up.</summary>
    public static readonly Vector3 BoardScale = new(5f, 3f, 0.1f);

    /// <summary>How far in front of the board the runner stops.</summary>
    public const float StopDistance = 2.5f;

    public static readonly Prefab Prefab = new("QuestionGate", root =>
    {
        foreach (float side in new[] { -1f, 1f })
        {
            Parts.Solid(root, side < 0 ? "PillarL" : "PillarR", Shape.Cylinder, Palette.GateFrame, new Vector3(2.65f * side, 1.1f, 0f), new Vector3(0.36f, 4.2f, 0.36f));
            Parts.Solid(root, side < 0 ? "KnobL" : "KnobR", Shape.Sphere, Palette.Warning, new Vector3(2.65f * side, 3.3f, 0f), new Vector3(0.5f));
        }
        Parts.Solid(root, "Top", Shape.Cube, Palette.GateFrameLight, new Vector3(0f, 3.05f, 0f), new Vector3(5.0f, 0.55f, 0.4f));
        var sign = Parts.Node(root, "Sign", new Vector3(0f, 3.05f, -0.25f)).AddComponent<TextLabel>();
        sign.text = "? ? ?";
        sign.size = 0.42f;
        sign.color = Rgba.White;

        var stop = Parts.Node(root, "StopCol", new Vector3(0f, 0f, -StopDistance));
        Parts.Trigger<BoxCollider>(stop, Tags.StopCol).size = new Vector3(4.4f, 2.5f, 0.6f);

        var board = Parts.Node(root, "Board", Vector3.Zero, scale: BoardScale);
        Parts.Solid(board, "Face", Shape.Cube, Palette.Board, Vector3.Zero, Vector3.One);
        var texts = Parts.Node(board, "Texts", Vector3.Zero);
        var question = Parts.Node(texts, "Question", new Vector3(0f, 0.3f, -1f)).AddComponent<TextLabel>();
        question.size = 0.17f;
        question.color = Palette.Checker;
        question.outline = Rgba.Clear;

        var left = AnswerBoard(texts, "LeftBoard", -0.24f, Palette.AnswerLeft);
        var right = AnswerBoard(texts, "RightBoard", 0.24f, Palette.AnswerRight);

        var generator = root.AddComponent<QuestionGenrator>();
        generator.questionText = question;
        generator.leftAnsText = left;
        generator.rightAnsText = right;
        generator.textsObj = texts;
        generator.cubeObj = board.transform;
    });

    private static TextLabel AnswerBoard(GameObject texts, string name, float x, Rgba color)
    {
        var board = Parts.Solid(texts, name, Shape.Cube, color, new Vector3(x, -0.17f, -0.8f), new Vector3(0.42f, 0.45f, 1.2f));
        // Tappable only once the runner has stopped at the gate.
        board.AddComponent<BoxCollider>().enabled = false;
        var label = Parts.Node(board, name.Replace("Board", "Text"), new Vector3(0f, 0f, -0.6f)).AddComponent<TextLabel>();
        label.size = 0.36f;
        label.color = Rgba.White;
        return label;
    }
}
