namespace SumSprint.Engine;

/// <summary>Two colliders that touch, the one created first as <see cref="A"/>, so lists sort the same way every run.</summary>
internal readonly struct ContactPair(Collider a, Collider b)
{
    public readonly Collider A = a.Sequence < b.Sequence ? a : b;
    public readonly Collider B = a.Sequence < b.Sequence ? b : a;

    public static int Compare(ContactPair x, ContactPair y)
    {
        int c = x.A.Sequence.CompareTo(y.A.Sequence);
        return c != 0 ? c : x.B.Sequence.CompareTo(y.B.Sequence);
    }
}
