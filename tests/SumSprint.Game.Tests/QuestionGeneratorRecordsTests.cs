using SumSprint.Game.Content;

namespace SumSprint.Game.Tests;

public class QuestionGeneratorRecordsTests
{
    private static DevideValue Division(int dividend, int[] by, int[] answers) =>
        new() { devidedValue = dividend, devidcedBy = [.. by], rightAns = [.. answers] };

    [Fact]
    public void The_shipped_division_records_are_exact()
    {
        DivisionRecords.Check(DivisionRecords.All);
        Assert.All(DivisionRecords.All, r => Assert.Equal(r.devidcedBy.Count, r.rightAns.Count));
    }

    public static TheoryData<string, DevideValue[], string> Broken => new()
    {
        { "no records at all", [], "division records: the list is empty; a division gate needs at least one record" },
        { "a record without divisors", [Division(12, [3], [4]), Division(8, [], [])], "division record 1 (8): devidcedBy is empty" },
        { "fewer answers than divisors", [Division(12, [3, 4], [4])], "division record 0 (12): rightAns has 1 entries for 2 divisors" },
        { "an answer below 1", [Division(0, [5], [0])], "division record 0 (0): 0 / 5: the answer 0 is below 1" },
        { "a divisor below 1", [Division(12, [0], [12])], "division record 0 (12): 12 / 0: the divisor 0 is below 1" },
        { "an answer that is not the quotient", [Division(12, [3, 5], [4, 2])], "division record 0 (12): 12 / 5 is not 2 (rightAns[1])" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_records_stop_the_start_with_the_record_named(string _, DevideValue[] records, string message)
    {
        var ex = Assert.Throws<InvalidDataException>(() => DivisionRecords.Check(records));
        Assert.Equal(message, ex.Message);
    }
}
