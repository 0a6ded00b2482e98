namespace SumSprint.Engine.Raylib;

/// <summary>What a draw list is sorted by (ascending); a struct so the sort is inlined and allocates nothing.</summary>
internal interface ISortKey<T>
{
    float Of(in T item);
}
