namespace SumSprint.Engine.Tests;

public sealed class SafeFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(0, true)]
    [InlineData(4095, true)]
    [InlineData(4096, true)]
    [InlineData(4097, false)]
    public void A_file_is_read_whole_up_to_its_cap_and_refused_one_byte_past_it(int size, bool read)
    {
        string path = _folder.File("level.json");
        var bytes = new byte[size];
        new Random(size).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);

        if (read)
        {
            Assert.Equal(bytes, SafeFile.ReadAllBytes(path, 4096, "a level file"));
        }
        else
        {
            var ex = Assert.Throws<FileRefusedException>(() => SafeFile.ReadAllBytes(path, 4096, "a level file"));
            Assert.Equal("is larger than 4 KiB, the most a level file may be", ex.Problem);
        }
    }

    [Fact]
    public void A_link_is_followed_to_what_it_names()
    {
        string target = _folder.File("real.json");
        File.WriteAllText(target, "{}");
        string toFile = _folder.File("link.json");
        File.CreateSymbolicLink(toFile, target);
        string toFolder = _folder.File("folder.json");
        File.CreateSymbolicLink(toFolder, _folder.Path);

        Assert.Null(SafeFile.Refusal(toFile));
        Assert.Equal("{}"u8.ToArray(), SafeFile.ReadAllBytes(toFile, 16, "a level file"));
        Assert.Equal($"is a link to {_folder.Path}, which is a folder, not a regular file", SafeFile.Refusal(toFolder));
        Assert.Null(SafeFile.Refusal(_folder.File("missing.json")));
    }
}
