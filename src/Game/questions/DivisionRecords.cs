using System.Globalization;

namespace SumSprint.Game.Content;

/// <summary>
/// The division questions a gate can ask: each dividend with the divisors it is offered with and, for
/// each divisor, the quotient the gate shows and judges as right. The gate never divides, so a slip in
/// this table would show a wrong "right" answer; <see cref="Check"/> runs once at start-up and stops the
/// start with the record at fault instead.
/// </summary>
public static class DivisionRecords
{
    // Divisor 1 is left out on purpose: "12 / 1" asks nothing.
    public static readonly IReadOnlyList<DevideValue> All =
    [
        Record(4, (2, 2)),
        Record(6, (2, 3), (3, 2)),
        Record(8, (2, 4), (4, 2)),
        Record(9, (3, 3)),
        Record(10, (2, 5), (5, 2)),
        Record(12, (2, 6), (3, 4), (4, 3), (6, 2)),
        Record(14, (2, 7), (7, 2)),
        Record(15, (3, 5), (5, 3)),
        Record(16, (2, 8), (4, 4), (8, 2)),
        Record(18, (2, 9), (3, 6), (6, 3), (9, 2)),
        Record(20, (2, 10), (4, 5), (5, 4), (10, 2)),
        Record(21, (3, 7), (7, 3)),
        Record(24, (2, 12), (3, 8), (4, 6), (6, 4), (8, 3)),
        Record(25, (5, 5)),
        Record(27, (3, 9), (9, 3)),
        Record(28, (4, 7), (7, 4)),
        Record(30, (3, 10), (5, 6), (6, 5), (10, 3)),
        Record(32, (4, 8), (8, 4)),
        Record(35, (5, 7), (7, 5)),
        Record(36, (4, 9), (6, 6), (9, 4)),
        Record(40, (4, 10), (5, 8), (8, 5), (10, 4)),
        Record(42, (6, 7), (7, 6)),
        Record(45, (5, 9), (9, 5)),
        Record(48, (6, 8), (8, 6)),
        Record(49, (7, 7)),
        Record(54, (6, 9), (9, 6)),
        Record(56, (7, 8), (8, 7)),
        Record(63, (7, 9), (9, 7)),
        Record(64, (8, 8)),
        Record(72, (8, 9), (9, 8)),
        Record(81, (9, 9)),
    ];

    private static DevideValue Record(int dividend, params (int DividedBy, int Answer)[] pairs)
    {
        var record = new DevideValue { devidedValue = dividend };
        foreach (var (by, answer) in pairs)
        {
            record.devidcedBy.Add(by);
            record.rightAns.Add(answer);
        }
        return record;
    }

    /// <summary>
    /// Throws <see cref="InvalidDataException"/> naming the first record that a gate could not ask safely:
    /// an empty table (nothing to draw), a record without divisors, fewer answers than divisors (an index past
    /// the end), a divisor or answer below 1 (the wrong-answer draw could never finish), or an answer that is
    /// not the exact quotient.
    /// </summary>
    public static void Check(IReadOnlyList<DevideValue> records)
    {
        if (records.Count == 0)
        {
            throw new InvalidDataException("division records: the list is empty; a division gate needs at least one record");
        }
        for (int i = 0; i < records.Count; i++)
        {
            var record = records[i];
            string where = "division record " + Text(i) + " (" + Text(record.devidedValue) + ")";
            if (record.devidcedBy.Count == 0)
            {
                throw new InvalidDataException(where + ": devidcedBy is empty");
            }
            if (record.rightAns.Count < record.devidcedBy.Count)
            {
                throw new InvalidDataException(where + ": rightAns has " + Text(record.rightAns.Count) + " entries for " + Text(record.devidcedBy.Count) + " divisors");
            }
            for (int j = 0; j < record.devidcedBy.Count; j++)
            {
                int by = record.devidcedBy[j];
                int answer = record.rightAns[j];
                string entry = where + ": " + Text(record.devidedValue) + " / " + Text(by);
                if (by < 1)
                {
                    throw new InvalidDataException(entry + ": the divisor " + Text(by) + " is below 1");
                }
                if (answer < 1)
                {
                    throw new InvalidDataException(entry + ": the answer " + Text(answer) + " is below 1");
                }
                if ((long)answer * by != record.devidedValue)
                {
                    throw new InvalidDataException(entry + " is not " + Text(answer) + " (rightAns[" + Text(j) + "])");
                }
            }
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
