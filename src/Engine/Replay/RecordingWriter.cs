using System.Collections.Concurrent;
using System.IO.Compression;

namespace SumSprint.Engine;

/// <summary>
/// Writes a recording behind the frame. The frame thread encodes each frame into a block in memory
/// (<see cref="Frames"/>); a full block (or one <see cref="FlushSoon"/> asked for) goes to a writer thread
/// that compresses it and appends it to the file, and the block comes back to be filled again, so a warm
/// recording allocates nothing on the frame thread. With a cap, the writer closes the file once it is
/// that large and the rest of the run goes unrecorded.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    /// <summary>A block goes to the disk after this many frames (10 s at 60 a second) or bytes, whichever first.</summary>
    public const int FramesPerBlock = 600;
    private const int BlockBytes = 32 * 1024;

    private readonly FileStream _file;
    private readonly long _capBytes;
    private readonly Thread _thread;
    private readonly SemaphoreSlim _signal = new(0);
    private readonly ConcurrentQueue<Block> _toWrite = new();
    private readonly ConcurrentQueue<Block> _free = new();
    private readonly ByteSink _chunk = new(BlockBytes);
    private Block _block;
    private int _frames;
    private bool _flushSoon;
    private bool _closed;
    private volatile bool _stopped;
    private volatile string? _problem;

    /// <summary>Creates (or replaces) <paramref name="path"/> and writes the run's header to it at once.</summary>
    /// <param name="capBytes">the file's largest size, or 0 for none</param>
    public RecordingWriter(string path, RunHeader header, long capBytes = 0)
    {
        Path = path;
        Header = header;
        _capBytes = capBytes;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        PrivateFiles.KeepToOwner(path);
        _file.Write(RecordingFormat.Magic);
        Span<byte> version = stackalloc byte[2];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(version, RecordingFormat.Version);
        _file.Write(version);
        var run = new ByteSink(4096);
        RunHeaderCodec.Write(run, header);
        WriteChunk(RecordingFormat.RunChunk, run.Written);
        _file.Flush();
        _block = new Block();
        // A spare, so the first hand-over finds a block to go on with instead of making one mid-run.
        _free.Enqueue(new Block());
        _thread = new Thread(WriteLoop) { IsBackground = true, Name = "recording writer" };
        _thread.Start();
    }

    public string Path { get; }

    /// <summary>What the run started from, as written at the head of the file.</summary>
    public RunHeader Header { get; }

    /// <summary>Frames handed over so far.</summary>
    public int FrameCount => _frames;

    /// <summary>The cap was reached: the file ends there, and what follows is not written.</summary>
    public bool Capped => _stopped && _problem is null;

    /// <summary>Why the file could not be written (the disk refused it), or null.</summary>
    public string? Problem => _problem;

    /// <summary>Where the frame thread writes the frame being recorded.</summary>
    internal ByteSink Frames => _block.Data;

    internal FrameCodec Codec;

    /// <summary>Closes the frame just written; a full block goes to the writer.</summary>
    internal void EndFrame()
    {
        _frames++;
        _block.Frames++;
        if (_stopped)
        {
            _block.Reset(_frames);
            return;
        }
        if (_block.Frames >= FramesPerBlock || _block.Data.Length >= BlockBytes || _flushSoon)
        {
            HandOver();
        }
    }

    /// <summary>Appends a frame of another recording as it was, events and all: to cut a recording short, or to change one frame of it.</summary>
    public void Append(in FrameRecord frame, ReadOnlySpan<RecordedEvent> events)
    {
        var sink = Frames;
        Codec.Write(sink, frame.FrameTime, frame.Input, frame.Width, frame.Height, events.Length > 0);
        if (events.Length > 0)
        {
            foreach (var e in events)
            {
                sink.Byte((byte)e.Kind);
                switch (e.Kind)
                {
                    case RecordedEventKind.Pause:
                        sink.Byte(e.Paused ? (byte)1 : (byte)0);
                        break;
                    case RecordedEventKind.Answer or RecordedEventKind.TaskEnd:
                        sink.String(e.What);
                        break;
                    case RecordedEventKind.Content:
                        EventWriting.Answer(sink, e.Answer!);
                        break;
                    case RecordedEventKind.Checkpoint:
                        EventWriting.Parts(sink, e.Parts);
                        break;
                    case RecordedEventKind.Rebuild:
                        EventWriting.Files(sink, e.Files);
                        break;
                }
            }
            sink.Byte(RecordingFormat.EventsEnd);
        }
        EndFrame();
    }

    /// <summary>Puts the frames so far on the disk at the end of this frame (a component just threw: keep what led to it).</summary>
    public void FlushSoon() => _flushSoon = true;

    private void HandOver()
    {
        _flushSoon = false;
        _toWrite.Enqueue(_block);
        _signal.Release();
        _block = _free.TryDequeue(out var reused) ? reused : new Block();
        _block.Reset(_frames);
    }

    /// <summary>Writes what is left and the closing, and waits for the writer; the file is whole afterwards.</summary>
    public void Dispose()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        if (_block.Frames > 0)
        {
            HandOver();
        }
        _toWrite.Enqueue(Block.Closing);
        _signal.Release();
        _thread.Join();
        _file.Dispose();
        _signal.Dispose();
    }

    private void WriteLoop()
    {
        while (true)
        {
            _signal.Wait();
            if (!_toWrite.TryDequeue(out var block))
            {
                continue;
            }
            if (ReferenceEquals(block, Block.Closing))
            {
                if (!_stopped)
                {
                    TryWrite(() => WriteEnd(RecordingFormat.EndFinished, _frames));
                }
                return;
            }
            if (!_stopped)
            {
                TryWrite(() => WriteBlock(block));
            }
            _free.Enqueue(block);
        }
    }

    private void WriteBlock(Block block)
    {
        _chunk.Clear();
        _chunk.UInt32((uint)block.FirstFrame);
        _chunk.UInt32((uint)block.Frames);
        _chunk.UInt32((uint)block.Data.Length);
        using (var packed = new MemoryStream())
        {
            using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                deflate.Write(block.Data.Written);
            }
            _chunk.Raw(packed.GetBuffer().AsSpan(0, (int)packed.Length));
        }
        WriteChunk(RecordingFormat.FramesChunk, _chunk.Written);
        _file.Flush();
        if (_capBytes > 0 && _file.Length >= _capBytes)
        {
            WriteEnd(RecordingFormat.EndCapped, block.FirstFrame + block.Frames);
            _stopped = true;
        }
    }

    private void WriteEnd(byte reason, int frames)
    {
        Span<byte> end = stackalloc byte[5];
        end[0] = reason;
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(end[1..], (uint)frames);
        WriteChunk(RecordingFormat.EndChunk, end);
        _file.Flush();
    }

    private void TryWrite(Action write)
    {
        try
        {
            write();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _problem = TextExcerpt.Of(ex.Message, 160);
            _stopped = true;
        }
    }

    private void WriteChunk(byte kind, ReadOnlySpan<byte> payload)
    {
        Span<byte> head = stackalloc byte[5];
        head[0] = kind;
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(head[1..], (uint)payload.Length);
        uint crc = Crc32.Of(payload, Crc32.Of(head));
        _file.Write(head);
        _file.Write(payload);
        Span<byte> tail = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(tail, crc);
        _file.Write(tail);
    }

    private sealed class Block
    {
        public static readonly Block Closing = new();

        public ByteSink Data { get; } = new(BlockBytes + 1024);

        public int FirstFrame { get; private set; }

        public int Frames { get; set; }

        public void Reset(int firstFrame)
        {
            Data.Clear();
            FirstFrame = firstFrame;
            Frames = 0;
        }
    }
}
