using System.Buffers.Binary;
using System.Numerics;

namespace SumSprint.Engine.Tests;

/// <summary>A recording that is not whole is refused with one line naming the file and what is wrong, never half played.</summary>
public sealed class RecordingDamageTests : IDisposable
{
    private const string Name = "run.rec";
    private const int HeaderEnd = 10;

    private readonly TempFolder _temp = new();
    private readonly byte[] _whole;

    public RecordingDamageTests()
    {
        string path = _temp.File(Name);
        using (var writer = new RecordingWriter(path, new RunHeader
        {
            GameVersion = "test",
            Seed = 1,
            CheckpointEvery = 10,
            PartNames = ["clock"],
            Levels = [],
            Store = [],
        }))
        {
            for (int f = 0; f < 30; f++)
            {
                var frame = new FrameRecord { FrameTime = 1f / 60f, Width = 540, Height = 960, Input = new InputFrame { Position = new Vector2(f, f * 2) } };
                writer.Append(frame, f % 10 == 9 ? [new RecordedEvent { Kind = RecordedEventKind.Checkpoint, Parts = [(uint)f] }] : []);
            }
        }
        _whole = File.ReadAllBytes(path);
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>Where the chunks start, by kind: the run's header, the frames, the closing.</summary>
    private List<(byte Kind, int At, int Length)> Chunks()
    {
        var chunks = new List<(byte, int, int)>();
        for (int at = HeaderEnd; at < _whole.Length;)
        {
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(_whole.AsSpan(at + 1));
            chunks.Add((_whole[at], at, length));
            at += 9 + length;
        }
        return chunks;
    }

    public static TheoryData<string, string> Damages => new()
    {
        { "empty", "run.rec: not a Sum Sprint recording" },
        { "other magic", "run.rec: not a Sum Sprint recording" },
        { "format 3", "run.rec: a recording of format 3; this game reads format 2 only" },
        { "cut in the header", "run.rec: damaged: the file stops inside its first chunk" },
        { "a flipped byte in the frames", "run.rec: damaged: the chunk at byte {frames} fails its checksum" },
        { "frames before the header", "run.rec: damaged: the run's header is missing" },
        { "an unknown chunk", "run.rec: damaged: the chunk at byte {frames} is of unknown kind 9" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_is_refused_with_one_line(string damage, string message)
    {
        var chunks = Chunks();
        var frames = chunks.First(c => c.Kind == 2);
        byte[] bytes = (byte[])_whole.Clone();
        switch (damage)
        {
            case "empty": bytes = []; break;
            case "other magic": bytes[0] ^= 0x20; break;
            case "format 3": bytes[8] = 3; break;
            case "cut in the header": bytes = bytes[..(HeaderEnd + 7)]; break;
            case "a flipped byte in the frames": bytes[frames.At + 5 + frames.Length / 2] ^= 1; break;
            case "frames before the header": bytes = [.. bytes[..HeaderEnd], .. bytes[frames.At..]]; break;
            case "an unknown chunk": Rechunk(bytes, frames.At, frames.Length, kind: 9); break;
        }

        var ex = Assert.Throws<RecordingException>(() => Recording.Parse(bytes, Name));

        Assert.Equal(message.Replace("{frames}", frames.At.ToString()), ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void No_change_to_a_chunk_that_keeps_its_checksum_whole_and_no_cut_makes_the_reader_fail_otherwise()
    {
        // Every byte of every chunk's payload changed in turn, with the checksum made to fit, so the
        // damage reaches the readers of the header, the deflated frames and the closing; and every cut.
        foreach (var (_, at, length) in Chunks())
        {
            for (int i = 0; i < length; i++)
            {
                byte[] bytes = (byte[])_whole.Clone();
                bytes[at + 5 + i] ^= 0x5A;
                Rechunk(bytes, at, length, bytes[at]);
                ReadsOrRefuses(bytes);
            }
        }
        for (int cut = 0; cut < _whole.Length; cut++)
        {
            ReadsOrRefuses(_whole[..cut]);
        }
    }

    private static void ReadsOrRefuses(byte[] bytes)
    {
        try
        {
            Recording.Parse(bytes, Name);
        }
        catch (RecordingException ex)
        {
            Assert.StartsWith("run.rec: ", ex.Message);
        }
    }

    [Fact]
    public void A_file_cut_off_while_the_game_wrote_it_plays_its_whole_blocks_and_says_it_has_no_closing()
    {
        var end = Chunks().First(c => c.Kind == 3);

        var cut = Recording.Parse(_whole.AsSpan()[..(end.At + 3)], Name);

        Assert.Equal(RecordingEnd.CutOff, cut.End);
        Assert.Equal(30, cut.Frames.Count);
        Assert.Equal(new Vector2(29, 58), cut.Frames[29].Input.Position);
        Assert.Equal(RecordingEnd.Finished, Recording.Parse(_whole, Name).End);
    }

    [Fact]
    public void A_capped_recording_ends_at_the_block_that_reached_the_cap_and_says_so()
    {
        string path = _temp.File("capped.rec");
        var header = Recording.Parse(_whole, Name).Header;
        using (var writer = new RecordingWriter(path, header, capBytes: 200))
        {
            for (int f = 0; f < RecordingWriter.FramesPerBlock * 3; f++)
            {
                writer.Append(new FrameRecord { FrameTime = 1f / 60f, Width = 540, Height = 960, Input = new InputFrame { Position = new Vector2(f, 0) } }, []);
            }
            writer.Dispose();
            Assert.True(writer.Capped);
        }

        var capped = Recording.Read(path);

        Assert.Equal(RecordingEnd.Capped, capped.End);
        Assert.Equal(RecordingWriter.FramesPerBlock, capped.Frames.Count);
    }

    /// <summary>Gives a chunk another kind and a checksum that fits it: damage the checksum cannot see.</summary>
    private static void Rechunk(byte[] bytes, int at, int length, byte kind)
    {
        bytes[at] = kind;
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at + 5 + length), Crc32.Of(bytes.AsSpan(at, 5 + length)));
    }
}
