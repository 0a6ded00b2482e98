namespace SumSprint.Engine.Tests.Replay;

/// <summary>The level files' hash is the platform's SHA-256 bit for bit, so recordings made before it still replay.</summary>
public sealed class Sha256Tests
{
    [Fact]
    public void The_digest_is_the_platforms_at_every_length_around_the_padding_and_for_a_long_input()
    {
        var random = new Random(5);
        // 55, 56, 63, 64 and 119, 120 are where the length moves into a second padding block.
        foreach (int length in Enumerable.Range(0, 140).Append(1_000_003))
        {
            var bytes = new byte[length];
            random.NextBytes(bytes);
            Assert.Equal(System.Security.Cryptography.SHA256.HashData(bytes), Sha256.HashData(bytes));
        }
    }

    [Fact]
    public void A_level_file_hash_is_the_first_half_of_the_digest_in_hex()
    {
        // The standard's own example.
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223", LevelFileHash.Of("a.json", "abc"u8).Hash);
    }
}
