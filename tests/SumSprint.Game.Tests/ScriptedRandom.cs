using SumSprint.Engine;

namespace SumSprint.Game.Tests;

/// <summary>
/// A chance source that gives exactly the draws a test lists, each with the bounds it must be asked with,
/// so a test shows both the order of the draws and their bounds.
/// </summary>
public sealed class ScriptedRandom((int From, int To, int Value)[] script) : GameRandom(0)
{
    private int _next;

    public bool Finished => _next == script.Length;

    public override int Range(int a, int b)
    {
        if (_next == script.Length)
        {
            throw new InvalidOperationException($"draw {_next + 1} ({a}, {b}) is past the end of the script");
        }
        var (from, to, value) = script[_next];
        if ((from, to) != (a, b))
        {
            throw new InvalidOperationException($"draw {_next + 1} was asked with bounds ({a}, {b}), the script expects ({from}, {to})");
        }
        _next++;
        return value;
    }

    public override float Range(float a, float b) =>
        throw new InvalidOperationException($"a float draw ({a}, {b}) was not expected");
}
