namespace SumSprint.Game;

/// <summary>
/// One dividend with the divisors it is offered with. <see cref="rightAns"/>[j] is what the gate shows and
/// judges as right for <see cref="devidcedBy"/>[j]; the gate never divides, so the data must be exact
/// (the start-up check in DivisionRecords makes sure it is).
/// </summary>
public sealed class DevideValue
{
    public int devidedValue;
    public List<int> devidcedBy = new();
    public List<int> rightAns = new();
}
