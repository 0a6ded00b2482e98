using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>
/// The question gate: a frame over the road, a stop volume in front of it, and the board body with the
/// question and the two answer boards, which waits below the road until the runner stops here. Behind the
/// labels wait the right/wrong mark and the confetti, both hidden until a board is tapped.
/// The track builder stands the gate's origin 1 above the road.
/// </summary>
public static class QuestionGateTemplate
{
    /// <summary>Full size of the board body when it is up.</summary>
    public static readonly Vector3 BoardScale = QuestionGenrator.UpScale;

    /// <summary>How far in front of the board the runner stops.</summary>
    public const float StopDistance = 2.5f;

    public static readonly Rgba QuestionColor = Palette.Checker;
    public static readonly Rgba RightMarkColor = Rgba.Hex(0x2ECC71);
    public static readonly Rgba WrongMarkColor = Rgba.Hex(0xFF3B3B);

    /// <summary>The frame round a hinted or revealed right answer: bright on the blue board, the pink one and the grey face.</summary>
    public static readonly Rgba HighlightColor = Rgba.Hex(0xFFE14D);

    /// <summary>An answer board's place and size in the board body's units.</summary>
    private static readonly Vector3 AnswerBoardScale = new(0.42f, 0.45f, 1.2f);
    private const float AnswerBoardY = -0.17f;
    private const float AnswerBoardZ = -0.8f;
    private const float AnswerLabelSize = 0.36f;

    /// <summary>An answer board's size in metres once the body is up.</summary>
    private static readonly Vector3 AnswerBoardMetres = AnswerBoardScale * BoardScale;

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

        // Everything under the board is in the board's own units: x -0.5..0.5 spans its width. It starts at
        // scale zero, as the pop-up starts, so a lowered board's labels cannot show through the road.
        var board = Parts.Node(root, "Board", Vector3.Zero, scale: Vector3.Zero);
        Parts.Solid(board, "Face", Shape.Cube, Palette.Board, Vector3.Zero, Vector3.One);
        Parts.Solid(board, "Rim", Shape.Cube, Palette.GateFrameLight, new Vector3(0f, 0f, 0.3f), new Vector3(1.04f, 1.07f, 0.5f));
        var texts = Parts.Node(board, "Texts", Vector3.Zero);
        var question = QuestionLabel(texts, "Question");

        var generator = root.AddComponent<QuestionGenrator>();
        var left = AnswerBoard(texts, "LeftBoard", -0.24f, Palette.AnswerLeft, generator);
        var right = AnswerBoard(texts, "RightBoard", 0.24f, Palette.AnswerRight, generator);

        generator.questionText = question;
        generator.leftAnsText = left;
        generator.rightAnsText = right;
        generator.textsObj = texts;
        generator.QueObj = board;
        generator.cubeObj = board.transform;
        generator.arrDevided = new List<DevideValue>(DivisionRecords.All);
        BuildMark(board, generator);
        BuildReveal(board, generator);
        generator.confettiObj = BuildConfetti(root);
    });

    private static TextLabel AnswerBoard(GameObject texts, string name, float x, Rgba color, QuestionGenrator generator)
    {
        var board = Parts.Solid(texts, name, Shape.Cube, color, new Vector3(x, AnswerBoardY, AnswerBoardZ), AnswerBoardScale);
        // Tappable only once the runner has stopped at the gate.
        board.AddComponent<BoxCollider>().enabled = false;
        var answer = board.AddComponent<Answer>();
        answer.generator = generator;
        var label = Parts.Node(board, name.Replace("Board", "Text"), new Vector3(0f, 0f, -0.6f)).AddComponent<TextLabel>();
        label.size = AnswerLabelSize;
        label.color = Rgba.White;
        // The hint switches it on to make the right answer stand out.
        label.gameObject.AddComponent<Animator>().enabled = false;

        // What the hint shows besides the green number: a bright frame and a tick, so nobody can miss it.
        var mark = Parts.Node(board, "HintMark", new Vector3(0f, 0f, -0.7f), scale: Unscale(AnswerBoardMetres));
        Highlight(mark);
        mark.SetActive(false);
        answer.hintMark = mark;
        return label;
    }

    private static Vector3 Unscale(Vector3 scale) => new(1f / scale.X, 1f / scale.Y, 1f / scale.Z);

    /// <summary>
    /// A frame round an answer board and a ticked badge at its top right corner, in metres about the
    /// board's centre, just in front of its face.
    /// </summary>
    private static void Highlight(GameObject parent)
    {
        var size = AnswerBoardMetres;
        const float bar = 0.13f;
        const float depth = 0.04f;
        float w = size.X * 0.5f + bar * 0.5f;
        float h = size.Y * 0.5f + bar * 0.5f;
        Parts.Glow(parent, "Top", Shape.Cube, HighlightColor, new Vector3(0f, h, 0f), new Vector3(size.X + 2f * bar, bar, depth));
        Parts.Glow(parent, "Bottom", Shape.Cube, HighlightColor, new Vector3(0f, -h, 0f), new Vector3(size.X + 2f * bar, bar, depth));
        Parts.Glow(parent, "Left", Shape.Cube, HighlightColor, new Vector3(-w, 0f, 0f), new Vector3(bar, size.Y, depth));
        Parts.Glow(parent, "Right", Shape.Cube, HighlightColor, new Vector3(w, 0f, 0f), new Vector3(bar, size.Y, depth));

        var badge = Parts.Node(parent, "Badge", new Vector3(w - 0.05f, h - 0.05f, -0.03f));
        // A cylinder turned to face the camera: a round white disc with a rim of the frame's colour.
        Parts.Glow(badge, "Rim", Shape.Cylinder, HighlightColor, Vector3.Zero, new Vector3(0.62f, 0.03f, 0.62f), new Vector3(90f, 0f, 0f));
        Parts.Glow(badge, "Disc", Shape.Cylinder, Rgba.White, new Vector3(0f, 0f, -0.02f), new Vector3(0.5f, 0.03f, 0.5f), new Vector3(90f, 0f, 0f));
        Tick(badge, new Vector3(0f, 0f, -0.05f), 0.22f);
    }

    /// <summary>The tick of two bars, <paramref name="size"/> times the size of the big right mark.</summary>
    private static GameObject Tick(GameObject parent, Vector3 at, float size)
    {
        var tick = Parts.Node(parent, "Tick", at, scale: new Vector3(size));
        Parts.Glow(tick, "Short", Shape.Cube, RightMarkColor, new Vector3(-0.42f, -0.15f, 0f), new Vector3(0.3f, 0.9f, 0.1f), new Vector3(0f, 0f, 40f));
        Parts.Glow(tick, "Long", Shape.Cube, RightMarkColor, new Vector3(0.22f, 0.2f, 0f), new Vector3(0.3f, 1.7f, 0.1f), new Vector3(0f, 0f, -35f));
        return tick;
    }

    private static TextLabel QuestionLabel(GameObject parent, string name)
    {
        var question = Parts.Node(parent, name, new Vector3(0f, 0.3f, -1f)).AddComponent<TextLabel>();
        question.size = 0.17f;
        question.color = QuestionColor;
        question.outline = Rgba.Clear;
        return question;
    }

    /// <summary>
    /// After a wrong tap the boards go (with the question) and the cross stands over the board tapped;
    /// the right one lights up where it stood, framed and ticked, with its number, and the question shows
    /// again with that answer, so the player learns it before the lose screen.
    /// </summary>
    private static void BuildReveal(GameObject board, QuestionGenrator generator)
    {
        var reveal = Parts.Node(board, "Reveal", new Vector3(0f, AnswerBoardY, AnswerBoardZ), scale: Unscale(BoardScale));
        Parts.Glow(reveal, "Lit", Shape.Cube, RightMarkColor, Vector3.Zero, AnswerBoardMetres);
        var frame = Parts.Node(reveal, "Frame", new Vector3(0f, 0f, -AnswerBoardMetres.Z * 0.5f - 0.02f));
        Highlight(frame);
        var label = Parts.Node(reveal, "RevealText", new Vector3(0f, 0f, -AnswerBoardMetres.Z * 0.5f - 0.05f)).AddComponent<TextLabel>();
        label.size = AnswerLabelSize * BoardScale.Y * AnswerBoardScale.Y;
        label.color = Rgba.White;
        generator.revealObj = reveal;
        generator.revealText = label;
        reveal.SetActive(false);
        // The question again where it stood, now with its answer: "6 + 2 = 8".
        var solved = QuestionLabel(board, "SolvedQuestion");
        generator.revealQuestion = solved;
        solved.gameObject.SetActive(false);
    }

    /// <summary>A green tick and a red cross drawn from bars; the mark shows one of them after a tap.</summary>
    private static void BuildMark(GameObject board, QuestionGenrator generator)
    {
        // Undo the board's uneven scale so the bars keep their angles.
        var mark = Parts.Node(board, "Mark", new Vector3(0f, 0f, -1.6f), scale: new Vector3(1f / BoardScale.X, 1f / BoardScale.Y, 1f / BoardScale.Z));
        var sprite = mark.AddComponent<WorldSprite>();

        var tick = Tick(mark, Vector3.Zero, 1f);
        tick.name = "RightMark";

        var cross = Parts.Node(mark, "WrongMark", Vector3.Zero);
        Parts.Glow(cross, "Bar1", Shape.Cube, WrongMarkColor, Vector3.Zero, new Vector3(0.3f, 1.9f, 0.1f), new Vector3(0f, 0f, 45f));
        Parts.Glow(cross, "Bar2", Shape.Cube, WrongMarkColor, Vector3.Zero, new Vector3(0.3f, 1.9f, 0.1f), new Vector3(0f, 0f, -45f));

        generator.rigWroImage = mark;
        generator.rightSprite = tick;
        generator.wrongSprite = cross;
        sprite.sprite = null;
        mark.SetActive(false);
    }

    private static GameObject BuildConfetti(GameObject root)
    {
        var confetti = Parts.Node(root, "Confetti", new Vector3(0f, 2.2f, -0.6f));
        var burst = confetti.AddComponent<ConfettiBurst>();
        burst.sets = ConfettiSets.Of(root.scene);
        burst.sets.KeepOneReady(burst);
        confetti.SetActive(false);
        return confetti;
    }
}
