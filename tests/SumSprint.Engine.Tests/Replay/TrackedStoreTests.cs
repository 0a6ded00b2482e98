namespace SumSprint.Engine.Tests;

public sealed class TrackedStoreTests
{
    private static TrackedStore Over(params StoreEntry[] start)
    {
        var inner = new MemoryKeyValueStore();
        foreach (var e in start)
        {
            if (e.Text is null)
            {
                inner.SetInt(e.Key, e.Number);
            }
            else
            {
                inner.SetString(e.Key, e.Text);
            }
        }
        return new TrackedStore(inner, inner.Entries());
    }

    [Fact]
    public void The_hash_follows_the_values_whatever_order_they_were_written_in()
    {
        var written = Over();
        written.SetInt("coins", 3);
        written.SetString("name", "ada");
        written.SetInt("level", 2);
        written.SetInt("coins", 40);
        var started = Over(StoreEntry.Of("level", 2), StoreEntry.Of("name", "ada"), StoreEntry.Of("coins", 40));

        Assert.Equal(started.StateHash, written.StateHash);

        // A number and a text of the same look differ; a deleted key leaves no trace.
        written.SetString("coins", "40");
        Assert.NotEqual(started.StateHash, written.StateHash);
        written.DeleteKey("coins");
        started.DeleteKey("coins");
        Assert.Equal(started.StateHash, written.StateHash);
        Assert.NotEqual(Over().StateHash, written.StateHash);
    }
}
