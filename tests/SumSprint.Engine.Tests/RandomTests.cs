namespace SumSprint.Engine.Tests;

public class RandomTests
{
    [Theory]
    [InlineData(1, 0, 4)]
    [InlineData(7, -3, 2)]
    [InlineData(42, 10, 11)]
    public void Integer_range_draws_every_value_from_a_up_to_b_minus_one_and_never_b(int seed, int a, int b)
    {
        var random = new GameRandom(seed);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            seen.Add(random.Range(a, b));
        }

        Assert.Equal(Enumerable.Range(a, b - a).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_lower_bound(int a, int b)
    {
        Assert.Equal(a, new GameRandom(1).Range(a, b));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(100f, 100.001f)]
    public void Float_range_stays_within_both_ends_and_covers_the_span(float a, float b)
    {
        var random = new GameRandom(3);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 10_000; i++)
        {
            float v = random.Range(a, b);
            Assert.InRange(v, a, b);
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);
        }

        float span = b - a;
        Assert.True(lo < a + span * 0.01f && hi > b - span * 0.01f, $"draws only covered {lo}..{hi}");
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        static List<int> Draw(int seed)
        {
            var random = new GameRandom(seed);
            var values = new List<int>();
            for (int i = 0; i < 50; i++)
            {
                values.Add(random.Range(0, 1000));
                values.Add((int)(random.Range(0f, 1f) * 1e6f));
            }
            return values;
        }

        Assert.Equal(Draw(12345), Draw(12345));
        Assert.NotEqual(Draw(12345), Draw(12346));
        Assert.Equal(12345, new GameRandom(12345).Seed);
    }
}
