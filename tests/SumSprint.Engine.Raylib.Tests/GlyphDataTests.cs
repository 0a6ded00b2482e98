using System.Buffers.Binary;

namespace SumSprint.Engine.Raylib.Tests;

/// <summary>A font file that is not a font is refused by name before raylib's rasteriser reads it (it would read wild).</summary>
public sealed class GlyphDataTests
{
    [Fact]
    public void A_damaged_font_file_is_refused_with_its_name_and_the_shipped_one_loads()
    {
        string path = Path.Combine(Path.GetTempPath(), $"sumsprint-not-a-font-{Environment.ProcessId}.ttf");
        var noise = new byte[5000];
        new Random(3).NextBytes(noise);
        try
        {
            foreach (byte[] bytes in (byte[][])[WildCmap(), noise, [], [0, 1, 0, 0]])
            {
                File.WriteAllBytes(path, bytes);
                Assert.Contains(path, Assert.Throws<IOException>(() => CpuFont.Load(path, 32)).Message);
            }
        }
        finally
        {
            File.Delete(path);
        }
        Assert.True(CpuFont.Load(ShippedFont, 32).Measure("Sum", 32) > 0);
        Assert.True(GlyphData.HasSoundTableDirectory(File.ReadAllBytes(ShippedFont)));
    }

    /// <summary>A TrueType header naming every table the rasteriser needs, the character map 2 GB past the end of the file.</summary>
    private static byte[] WildCmap()
    {
        string[] tags = ["cmap", "glyf", "head", "hhea", "hmtx", "loca"];
        var file = new byte[12 + tags.Length * 16 + 64];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(4), (ushort)tags.Length);
        for (int i = 0; i < tags.Length; i++)
        {
            var record = file.AsSpan(12 + i * 16, 16);
            System.Text.Encoding.ASCII.GetBytes(tags[i], record);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], i == 0 ? 0x7FFF0000u : (uint)(file.Length - 64));
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], 16);
        }
        return file;
    }

    private static string ShippedFont => Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "assets", "fonts", "Comfortaa-Bold.ttf");
}
