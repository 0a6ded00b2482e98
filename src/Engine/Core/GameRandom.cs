namespace SumSprint.Engine;

/// <summary>
/// The one seeded source of chance (xoshiro128**, so a seed means the same run on every machine).
/// The two draws are virtual so a test can script exact draws where a seed would only hint at them.
/// </summary>
public class GameRandom
{
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(int seed)
    {
        // SplitMix64 spreads the seed over the four words of state.
        ulong x = unchecked((ulong)seed);
        _s0 = Next32(ref x);
        _s1 = Next32(ref x);
        _s2 = Next32(ref x);
        _s3 = Next32(ref x);
        Seed = seed;
    }

    public int Seed { get; }

    private static uint Next32(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        ulong z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)((z ^ (z >> 31)) >> 32);
    }

    public uint NextUInt()
    {
        uint result = RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>The generator's state into a checkpoint: one draw more or less shows.</summary>
    internal void AddTo(ref StateHasher hasher)
    {
        hasher.Add(_s0);
        hasher.Add(_s1);
        hasher.Add(_s2);
        hasher.Add(_s3);
    }

    private static uint RotateLeft(uint v, int k) => (v << k) | (v >> (32 - k));

    /// <summary>A whole number from <paramref name="a"/> to <paramref name="b"/> − 1; b is never drawn. With b ≤ a, gives a.</summary>
    public virtual int Range(int a, int b)
    {
        if (b <= a)
        {
            return a;
        }
        ulong span = (ulong)((long)b - a);
        // Lemire's multiply-shift; the tiny bias for spans this small does not matter for a game.
        ulong pick = ((ulong)NextUInt() * span) >> 32;
        return (int)(a + (long)pick);
    }

    /// <summary>A number between <paramref name="a"/> and <paramref name="b"/>, either end included.</summary>
    public virtual float Range(float a, float b)
    {
        // 24 bits over 2^24 − 1 steps reaches both 0 and 1 exactly.
        double u = (NextUInt() >> 8) / (double)((1 << 24) - 1);
        return (float)(a + (b - a) * u);
    }
}
