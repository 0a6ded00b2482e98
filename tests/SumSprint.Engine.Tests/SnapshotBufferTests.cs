namespace SumSprint.Engine.Tests;

public class SnapshotBufferTests
{
    [Fact]
    public void A_walk_reads_the_list_as_it_began_while_the_list_changes_and_grows_the_buffer_once()
    {
        var buffer = new SnapshotBuffer<string>(capacity: 2);
        var live = new List<string> { "a", "b", "c" };
        var seen = new List<string>();

        using (var walk = buffer.Of(live))
        {
            foreach (var item in walk.Items)
            {
                seen.Add(item);
                live.Remove(item);
                live.Add(item + "'");
            }
        }

        Assert.Equal(["a", "b", "c"], seen);
        Assert.Equal(["a'", "b'", "c'"], live);
        using var again = buffer.Of(live);
        Assert.Equal(["a'", "b'", "c'"], again.Items.ToArray());
    }

    [Fact]
    public void A_walk_begun_inside_another_is_refused_and_a_walk_ended_by_a_throw_frees_the_buffer()
    {
        var buffer = new SnapshotBuffer<int>();
        var live = new List<int> { 1, 2 };

        Assert.Throws<InvalidOperationException>(() =>
        {
            using var outer = buffer.Of(live);
            using var inner = buffer.Of(live);
        });
        Assert.Throws<FormatException>(ThrowInsideAWalk);

        using var next = buffer.Of(live);
        Assert.Equal([1, 2], next.Items.ToArray());

        void ThrowInsideAWalk()
        {
            using var walk = buffer.Of(live);
            throw new FormatException(walk.Items.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
