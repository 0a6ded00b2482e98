using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Tests;

public class QuestionGeneratorTests
{
    private static DevideValue Division(int dividend, int[] by, int[] answers) =>
        new() { devidedValue = dividend, devidcedBy = [.. by], rightAns = [.. answers] };

    // Small division data, so the record and divisor draws have bounds a test can list.
    private static List<DevideValue> SmallDivisions() => [Division(12, [3, 4], [4, 3]), Division(20, [5], [4])];

    public static TheoryData<string, (int, int, int)[], string, string, string, int, int> Gates => new()
    {
        // Each draw is (from, to, value); the kind comes first, the side last.
        {
            "addition, right answer on the right",
            [(0, 4, 0), (1, 11, 3), (1, 11, 4), (-5, 5, 2), (0, 2, 1)],
            "3 + 4 = ? ", "9", "7", 7, 9
        },
        {
            "addition, the first offset is not screened: 2 - 5 gives -3",
            [(0, 4, 0), (1, 11, 1), (1, 11, 1), (-5, 5, -5), (0, 2, 0)],
            "1 + 1 = ? ", "2", "-3", 2, -3
        },
        {
            "addition, offset 0 then redraws that land at 0 or below are thrown away",
            [(0, 4, 0), (1, 11, 1), (1, 11, 1), (-5, 5, 0), (-5, 5, -3), (-5, 5, -2), (-5, 5, 0), (-5, 5, 3), (0, 2, 0)],
            "1 + 1 = ? ", "2", "5", 2, 5
        },
        {
            "subtraction, the second number redrawn with bounds 1 and 11 until it is smaller",
            [(0, 4, 1), (5, 11, 5), (1, 10, 7), (1, 11, 10), (1, 11, 5), (1, 11, 2), (-5, 5, 4), (0, 2, 1)],
            "5 - 2 = ? ", "7", "3", 3, 7
        },
        {
            "subtraction, smallest answer with a negative wrong one",
            [(0, 4, 1), (5, 11, 10), (1, 10, 9), (-5, 5, -5), (0, 2, 0)],
            "10 - 9 = ? ", "1", "-4", 1, -4
        },
        {
            "division, the record and its divisor drawn independently",
            [(0, 4, 2), (0, 2, 0), (0, 2, 1), (-5, 5, -1), (0, 2, 1)],
            "12 / 4 = ? ", "2", "3", 3, 2
        },
        {
            "division, the answer is the listed one of the second record",
            [(0, 4, 2), (0, 2, 1), (0, 1, 0), (-5, 5, 0), (-5, 5, 1), (0, 2, 0)],
            "20 / 5 = ? ", "4", "5", 4, 5
        },
        {
            "multiplication, a right answer of 1 can get -9",
            [(0, 4, 3), (1, 10, 1), (1, 10, 1), (-10, 10, -10), (0, 2, 0)],
            "1 * 1 = ? ", "1", "-9", 1, -9
        },
        {
            "multiplication, offset 0 redrawn with the wider bounds",
            [(0, 4, 3), (1, 10, 9), (1, 10, 9), (-10, 10, 0), (-10, 10, 9), (0, 2, 1)],
            "9 * 9 = ? ", "90", "81", 81, 90
        },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_gate_draws_in_order_and_shows_exactly(string _, (int, int, int)[] draws, string question, string left, string right, int rightAns, int wrongAns)
    {
        var random = new ScriptedRandom(draws);
        using var gate = new QuestionGateFixture(random, SmallDivisions());

        gate.Step();

        Assert.True(random.Finished);
        var g = gate.Generator;
        Assert.Equal((question, left, right), (g.questionText.text, g.leftAnsText.text, g.rightAnsText.text));
        Assert.Equal((rightAns, wrongAns), (g.rightAns, g.wrongAns));
        bool rightOnRight = right == rightAns.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Same(rightOnRight ? g.rightAnsText : g.leftAnsText, g.ansRight);
        Assert.Equal((!rightOnRight, rightOnRight), (gate.LeftBoard.isRightAnswer, gate.RightBoard.isRightAnswer));
    }

    [Fact]
    public void Generation_runs_once_before_the_first_frame()
    {
        var random = new ScriptedRandom([(0, 4, 0), (1, 11, 2), (1, 11, 2), (-5, 5, 1), (0, 2, 0)]);
        using var gate = new QuestionGateFixture(random);

        gate.Step(3);

        // Any further draw would have thrown past the end of the script.
        Assert.Equal("2 + 2 = ? ", gate.Generator.questionText.text);
    }

    [Fact]
    public void Every_gate_of_a_laid_out_level_has_its_question_and_its_board_lowered()
    {
        using var game = new GameFixture();
        game.Step(2);

        var gates = game.Scene.RootObjects.SelectMany(r => r.GetComponentsInChildren<QuestionGenrator>()).ToArray();
        Assert.NotEmpty(gates);
        foreach (var g in gates)
        {
            Assert.EndsWith(" = ? ", g.questionText.text);
            Assert.NotEqual(g.rightAns, g.wrongAns);
            Assert.Equal(g.rightAns.ToString(System.Globalization.CultureInfo.InvariantCulture), g.ansRight.text);
            var boards = g.GetComponentsInChildren<Answer>();
            Assert.Equal(2, boards.Length);
            Assert.Single(boards, b => b.isRightAnswer);
            Assert.All(boards, b => Assert.Same(g, b.generator));
            Assert.Equal(QuestionGenrator.LoweredPosition, g.cubeObj.localPosition);
        }
    }

    [Fact]
    public void A_frame_at_a_gate_with_its_question_up_allocates_nothing()
    {
        // Ads that always fill, so no retry of a failed load lands in the measured frames.
        using var game = new GameFixture(services: s => s.Set(new SumSprint.Sdk.Ads.AdSettings { PrimaryFillRate = 1, BackupFillRate = 1 }));
        // Past the splash, whose fill asks for a new repeating call every frame by design, and past the
        // ads' start-up, which loads each format once.
        game.ToHome();
        game.Host.StepSeconds(8f);
        var gate = game.Scene.RootObjects.SelectMany(r => r.GetComponentsInChildren<QuestionGenrator>()).MinBy(g => g.transform.position.Z)!;
        game.Runner.transform.position = new Vector3(0f, 0f, gate.transform.position.Z - 3.2f);
        gate.MoveUp();
        game.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(100);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // Tween timing: frames of 0.05 s, so the 0.3 s pop is 6 frames and the 0.5 s sink 10.
    private const float Frame = 0.05f;

    private static QuestionGateFixture GeneratedGate()
    {
        var gate = new QuestionGateFixture(new GameRandom(3), frameTime: Frame);
        gate.Step();
        return gate;
    }

    [Fact]
    public void MoveUp_pops_the_board_from_nothing_with_a_bounce_while_it_rises()
    {
        using var gate = GeneratedGate();
        var cube = gate.Generator.cubeObj;

        gate.Generator.MoveUp();
        Assert.Equal(Vector3.Zero, cube.localScale);

        gate.Step();
        float t = Frame / QuestionGenrator.PopUpSeconds;
        AssertNear(QuestionGenrator.UpScale * Easing.Evaluate(Ease.OutBounce, t), cube.localScale);
        AssertNear(Vector3.Lerp(QuestionGenrator.LoweredPosition, Vector3.Zero, Easing.Evaluate(Ease.OutQuad, t)), cube.localPosition);

        gate.Step(5);
        Assert.Equal(QuestionGenrator.UpScale, cube.localScale);
        Assert.Equal(Vector3.Zero, cube.localPosition);
        Assert.Equal(0, gate.Scene.Tweens.ActiveCount);
    }

    [Fact]
    public void MoveUp_during_a_pop_stops_it_and_starts_again_from_scale_zero()
    {
        using var gate = GeneratedGate();
        var cube = gate.Generator.cubeObj;
        gate.Generator.MoveUp();
        gate.Step(3);

        gate.Generator.MoveUp();
        Assert.Equal(Vector3.Zero, cube.localScale);

        gate.Step();
        // Only the new scale and move are left: the old pair was stopped, not left to finish.
        Assert.Equal(2, gate.Scene.Tweens.ActiveCount);
        AssertNear(QuestionGenrator.UpScale * Easing.Evaluate(Ease.OutBounce, Frame / QuestionGenrator.PopUpSeconds), cube.localScale);
        gate.Step(5);
        Assert.Equal(QuestionGenrator.UpScale, cube.localScale);
        Assert.Equal(Vector3.Zero, cube.localPosition);
    }

    [Fact]
    public void DestroyQuestion_sinks_the_board_and_then_removes_the_whole_gate()
    {
        using var gate = GeneratedGate();
        gate.Generator.MoveUp();
        gate.Step(6);

        gate.Generator.DestroyQuestion();
        gate.Step(5);
        AssertNear(Vector3.Lerp(Vector3.Zero, QuestionGenrator.SunkPosition, Easing.Evaluate(Ease.OutQuad, 0.5f)), gate.Generator.cubeObj.localPosition);
        gate.Step(4);
        Assert.True(gate.Gate.Exists());

        gate.Step();
        Assert.False(gate.Gate.Exists());
    }

    [Fact]
    public void The_mark_waits_hidden_and_shows_one_picture_at_a_time()
    {
        using var gate = GeneratedGate();
        var g = gate.Generator;
        Assert.False(g.rigWroImage.activeSelf);
        Assert.False(g.confettiObj.activeSelf);
        var mark = g.rigWroImage.GetComponent<WorldSprite>()!;

        g.rigWroImage.SetActive(true);
        mark.sprite = g.wrongSprite;
        Assert.Equal((false, true), (g.rightSprite.activeInHierarchy, g.wrongSprite.activeInHierarchy));
        mark.sprite = g.rightSprite;
        Assert.Equal((true, false), (g.rightSprite.activeInHierarchy, g.wrongSprite.activeInHierarchy));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
