using System.Globalization;
using SumSprint.Engine;

namespace SumSprint.Game.Tests;

public class QuestionGeneratorOddsTests
{
    private const int Gates = 10_000;

    [Fact]
    public void Over_ten_thousand_seeded_gates_the_kinds_and_sides_are_even_and_every_question_is_sound()
    {
        using var gate = new QuestionGateFixture(new GameRandom(2024));
        gate.Step();
        var g = gate.Generator;
        var kinds = new Dictionary<string, int>();
        int rightOnRight = 0, wrongAtMostZero = 0;

        for (int i = 0; i < Gates; i++)
        {
            g.Generate();
            string[] parts = g.questionText.text.Split(' ');
            // "a op b = ? " splits into a, op, b, "=", "?", "".
            Assert.Equal(6, parts.Length);
            int a = int.Parse(parts[0], CultureInfo.InvariantCulture);
            int b = int.Parse(parts[2], CultureInfo.InvariantCulture);
            string kind = parts[1];
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;

            Assert.NotEqual(g.rightAns, g.wrongAns);
            bool onRight = ReferenceEquals(g.ansRight, g.rightAnsText);
            rightOnRight += onRight ? 1 : 0;
            Assert.Equal(onRight, gate.RightBoard.isRightAnswer);
            Assert.Equal(!onRight, gate.LeftBoard.isRightAnswer);
            Assert.Equal(Text(g.rightAns), g.ansRight.text);
            Assert.Equal(Text(g.wrongAns), (onRight ? g.leftAnsText : g.rightAnsText).text);
            if (g.wrongAns <= 0)
            {
                wrongAtMostZero++;
            }

            int offset = g.wrongAns - g.rightAns;
            switch (kind)
            {
                case "+":
                    Assert.InRange(a, 1, 10);
                    Assert.InRange(b, 1, 10);
                    Assert.Equal(a + b, g.rightAns);
                    Assert.InRange(offset, -5, 4);
                    break;
                case "-":
                    Assert.InRange(a, 5, 10);
                    Assert.InRange(b, 1, a - 1);
                    Assert.Equal(a - b, g.rightAns);
                    Assert.InRange(offset, -5, 4);
                    break;
                case "/":
                    Assert.True(b >= 1 && a % b == 0 && a / b == g.rightAns, $"{g.questionText.text}{g.rightAns} is not exact");
                    Assert.InRange(offset, -5, 4);
                    break;
                case "*":
                    Assert.InRange(a, 1, 9);
                    Assert.InRange(b, 1, 9);
                    Assert.Equal(a * b, g.rightAns);
                    Assert.InRange(offset, -10, 9);
                    break;
                default:
                    Assert.Fail($"unknown sign in \"{g.questionText.text}\"");
                    break;
            }
        }

        Assert.Equal(["*", "+", "-", "/"], kinds.Keys.Order());
        Assert.All(kinds.Values, n => Assert.InRange(n / (double)Gates, 0.23, 0.27));
        Assert.InRange(rightOnRight / (double)Gates, 0.48, 0.52);
        // Only an unscreened first offset can reach 0 or below; it must happen now and then.
        Assert.True(wrongAtMostZero > 0);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
