namespace SumSprint.Engine.Raylib.Tests;

public class DrawListTests
{
    private readonly struct ByKey : ISortKey<(float Key, int Id)>
    {
        public float Of(in (float Key, int Id) item) => item.Key;
    }

    [Theory]
    [InlineData(new float[] { 3, 1, 2 }, new[] { 1, 2, 0 })]
    // Equal keys keep their order: canvases of one sorting order draw in creation order.
    [InlineData(new float[] { 1, 0, 1, 0, 1 }, new[] { 1, 3, 0, 2, 4 })]
    [InlineData(new float[] { 5, 4, 3, 2, 1 }, new[] { 4, 3, 2, 1, 0 })]
    [InlineData(new float[] { }, new int[] { })]
    public void SortBy_is_ascending_and_stable(float[] keys, int[] expectedIds)
    {
        var list = new DrawList<(float Key, int Id)>();
        for (int i = 0; i < keys.Length; i++)
        {
            list.Add() = (keys[i], i);
        }

        list.SortBy(new ByKey());

        var ids = new int[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            ids[i] = list[i].Id;
        }
        Assert.Equal(expectedIds, ids);
    }

    [Fact]
    public void Grows_past_its_first_capacity_and_clears_for_reuse()
    {
        var list = new DrawList<(float Key, int Id)>();
        for (int i = 0; i < 200; i++)
        {
            list.Add() = (i, i);
        }
        Assert.Equal(200, list.Count);
        Assert.Equal(199, list[199].Id);

        list.Clear();

        Assert.Equal(0, list.Count);
        Assert.True(list.Items.IsEmpty);
    }
}
