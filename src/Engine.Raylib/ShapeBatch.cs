namespace SumSprint.Engine.Raylib;

/// <summary>A run of instances of one shape drawn with one call.</summary>
internal struct ShapeBatch
{
    public Shape Shape;
    public int First;
    public int Count;
    public bool Blended;
}
