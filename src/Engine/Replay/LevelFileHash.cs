namespace SumSprint.Engine;

/// <summary>A level file's name and the SHA-256 of its bytes (hex, first 16 bytes).</summary>
public readonly record struct LevelFileHash(string Name, string Hash)
{
    public static LevelFileHash Of(string name, ReadOnlySpan<byte> bytes) =>
        new(name, Convert.ToHexStringLower(Sha256.HashData(bytes).AsSpan(0, 16)));
}
