namespace SumSprint.Engine.Tests;

public class RecentListTests
{
    [Fact]
    public void A_full_list_drops_its_older_half_and_keeps_the_rest_in_order()
    {
        var list = new RecentList<int>(capacity: 4);

        for (int i = 1; i <= 7; i++)
        {
            list.Add(i);
        }

        Assert.Equal([5, 6, 7], list);
        Assert.Equal(4, list.Dropped);
        Assert.Equal(7, list[^1]);
    }
}
