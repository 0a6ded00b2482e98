using System.Buffers.Binary;
using System.IO.Compression;

namespace SumSprint.Engine;

/// <summary>
/// A recording read back whole: its header, every frame and its events. Reading checks everything before
/// anything plays, so a damaged file is refused with one line naming the file and what is wrong.
/// </summary>
public sealed class Recording
{
    /// <summary>The largest recording read (the rolling last-run file stays far below it).</summary>
    public const int MaxFileBytes = 256 * 1024 * 1024;

    private Recording(RunHeader header, FrameRecord[] frames, List<RecordedEvent> events, RecordingEnd end)
    {
        Header = header;
        _frames = frames;
        _events = events;
        End = end;
    }

    public RunHeader Header { get; }

    private readonly FrameRecord[] _frames;
    private readonly List<RecordedEvent> _events;

    public IReadOnlyList<FrameRecord> Frames => _frames;

    public IReadOnlyList<RecordedEvent> Events => _events;

    /// <summary>How the file ends: closed at the end of the run, closed at its cap, or cut off (the game stopped while recording).</summary>
    public RecordingEnd End { get; }

    /// <summary>The events of one frame, in the order they happened.</summary>
    public ReadOnlySpan<RecordedEvent> EventsOf(int frame)
    {
        var f = _frames[frame];
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_events).Slice(f.FirstEvent, f.EventCount);
    }

    /// <exception cref="RecordingException">the file cannot be read, is no recording, is of another format, or is damaged</exception>
    public static Recording Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(path, MaxFileBytes, "a recording");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new RecordingException($"{TextExcerpt.Line(path, 300)}: cannot be read: {TextExcerpt.Of(ex.Message, 200)}");
        }
        return Parse(bytes, path);
    }

    /// <summary>Reads a recording's bytes; <paramref name="name"/> names it in the refusal.</summary>
    public static Recording Parse(ReadOnlySpan<byte> bytes, string name)
    {
        string file = TextExcerpt.Line(name, 300);
        var magic = RecordingFormat.Magic;
        if (bytes.Length < magic.Length + 2 || !bytes[..magic.Length].SequenceEqual(magic))
        {
            throw new RecordingException($"{file}: not a Sum Sprint recording");
        }
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[magic.Length..]);
        if (version != RecordingFormat.Version)
        {
            throw new RecordingException($"{file}: a recording of format {version}; this game reads format {RecordingFormat.Version} only");
        }
        try
        {
            return ParseChunks(bytes[(magic.Length + 2)..], magic.Length + 2);
        }
        catch (Exception ex) when (ex is FormatException or ArithmeticException or InvalidDataException or IndexOutOfRangeException)
        {
            throw new RecordingException($"{file}: damaged: {ex.Message}");
        }
    }

    private static Recording ParseChunks(ReadOnlySpan<byte> rest, int offset)
    {
        RunHeader? header = null;
        var frames = new List<FrameRecord>();
        var events = new List<RecordedEvent>();
        var codec = new FrameCodec();
        var end = RecordingEnd.CutOff;
        int at = 0;
        while (at < rest.Length && end == RecordingEnd.CutOff)
        {
            if (rest.Length - at < 9 || rest.Length - at - 9 < (long)BinaryPrimitives.ReadUInt32LittleEndian(rest[(at + 1)..]))
            {
                // A chunk that stops short is the last one the writer had begun when the game stopped.
                if (header is null)
                {
                    throw new FormatException("the file stops inside its first chunk");
                }
                break;
            }
            byte kind = rest[at];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(rest[(at + 1)..]);
            var payload = rest.Slice(at + 5, length);
            uint crc = BinaryPrimitives.ReadUInt32LittleEndian(rest[(at + 5 + length)..]);
            if (Crc32.Of(rest.Slice(at, 5 + length)) != crc)
            {
                throw new FormatException($"the chunk at byte {offset + at} fails its checksum");
            }
            if (header is null && kind != RecordingFormat.RunChunk)
            {
                throw new FormatException("the run's header is missing");
            }
            var source = new ByteSource(payload);
            switch (kind)
            {
                case RecordingFormat.RunChunk when header is null:
                    header = RunHeaderCodec.Read(ref source);
                    break;
                case RecordingFormat.FramesChunk:
                    ReadBlock(ref source, header!, frames, events, ref codec);
                    break;
                case RecordingFormat.EndChunk:
                    end = source.Byte() == RecordingFormat.EndCapped ? RecordingEnd.Capped : RecordingEnd.Finished;
                    if (source.UInt32() != frames.Count)
                    {
                        throw new FormatException($"its closing counts other frames than the {frames.Count} it holds");
                    }
                    break;
                default:
                    throw new FormatException($"the chunk at byte {offset + at} is of unknown kind {kind}");
            }
            at += 9 + length;
        }
        if (header is null)
        {
            throw new FormatException("the run's header is missing");
        }
        return new Recording(header, frames.ToArray(), events, end);
    }

    private static void ReadBlock(ref ByteSource source, RunHeader header, List<FrameRecord> frames, List<RecordedEvent> events, ref FrameCodec codec)
    {
        uint first = source.UInt32();
        uint count = source.UInt32();
        uint rawLength = source.UInt32();
        if (rawLength > RecordingFormat.MaxBlockBytes)
        {
            throw new FormatException($"a block of frames says it unpacks to {rawLength} bytes, more than the {RecordingFormat.MaxBlockBytes} a block may");
        }
        if (first != frames.Count)
        {
            throw new FormatException($"a block of frames starts at frame {first} where frame {frames.Count} comes next");
        }
        var raw = Inflate(source.Span(source.Remaining), (int)rawLength);
        var block = new ByteSource(raw);
        for (uint i = 0; i < count; i++)
        {
            var frame = new FrameRecord { FirstEvent = events.Count };
            if (codec.Read(ref block, ref frame))
            {
                ReadEvents(ref block, header, events);
            }
            frame.EventCount = events.Count - frame.FirstEvent;
            frames.Add(frame);
        }
        if (!block.AtEnd)
        {
            throw new FormatException($"the block from frame {first} holds more than its {count} frames");
        }
    }

    private static byte[] Inflate(ReadOnlySpan<byte> packed, int rawLength)
    {
        var raw = new byte[rawLength];
        using var deflate = new DeflateStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
        int got = 0;
        while (got < rawLength)
        {
            int n = deflate.Read(raw, got, rawLength - got);
            if (n == 0)
            {
                throw new FormatException("a block of frames unpacks to less than it says");
            }
            got += n;
        }
        if (deflate.ReadByte() != -1)
        {
            throw new FormatException("a block of frames unpacks to more than it says");
        }
        return raw;
    }

    private static void ReadEvents(ref ByteSource block, RunHeader header, List<RecordedEvent> events)
    {
        while (true)
        {
            byte kind = block.Byte();
            switch (kind)
            {
                case RecordingFormat.EventsEnd:
                    return;
                case RecordingFormat.PauseEvent:
                    events.Add(new RecordedEvent { Kind = RecordedEventKind.Pause, Paused = block.Byte() != 0 });
                    break;
                case RecordingFormat.AnswerEvent or RecordingFormat.TaskEndEvent:
                    events.Add(new RecordedEvent { Kind = (RecordedEventKind)kind, What = block.String() });
                    break;
                case RecordingFormat.ContentEvent:
                    events.Add(new RecordedEvent { Kind = RecordedEventKind.Content, Answer = EventWriting.Answer(ref block) });
                    break;
                case RecordingFormat.CheckpointEvent:
                    var parts = new uint[block.Count(header.PartNames.Count)];
                    for (int i = 0; i < parts.Length; i++)
                    {
                        parts[i] = block.UInt32();
                    }
                    events.Add(new RecordedEvent { Kind = RecordedEventKind.Checkpoint, Parts = parts });
                    break;
                case RecordingFormat.RebuildEvent:
                    var files = new RecordedFile[block.Count(1 << 16)];
                    for (int i = 0; i < files.Length; i++)
                    {
                        files[i] = new RecordedFile(block.String(), block.Bytes());
                    }
                    events.Add(new RecordedEvent { Kind = RecordedEventKind.Rebuild, Files = files });
                    break;
                default:
                    throw new FormatException($"a frame holds an event of unknown kind {kind}");
            }
        }
    }
}
