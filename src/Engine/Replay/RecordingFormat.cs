namespace SumSprint.Engine;

/// <summary>
/// The layout of a recording. A file is the magic, the format version (two bytes), then chunks: a kind
/// byte, the payload's length (four bytes), the payload, and the CRC-32 of kind, length and payload. The
/// run chunk comes first (game version, seed, settings, levels, store); frame chunks carry a block of
/// frames compressed with deflate; the end chunk closes a finished recording. Numbers are little-endian.
/// </summary>
internal static class RecordingFormat
{
    public static ReadOnlySpan<byte> Magic => "SUMSPRUN"u8;

    /// <summary>Raised whenever what a file holds changes meaning; a reader refuses any other.</summary>
    public const ushort Version = 2;

    public const byte RunChunk = 1;
    public const byte FramesChunk = 2;
    public const byte EndChunk = 3;

    // A frame: one byte of flags saying what changed since the frame before, then the changes in that order.
    public const byte FrameTimeChanged = 0x01;
    public const byte PointerChanged = 0x02;
    public const byte PointerXChanged = 0x04;
    public const byte PointerYChanged = 0x08;
    public const byte KeysChanged = 0x10;
    public const byte PadChanged = 0x20;
    public const byte ScreenChanged = 0x40;
    public const byte EventsFollow = 0x80;

    // The events of a frame, each a kind byte and its data, closed by a zero byte.
    public const byte EventsEnd = 0;
    public const byte PauseEvent = 1;
    public const byte AnswerEvent = 2;
    public const byte CheckpointEvent = 3;
    public const byte RebuildEvent = 4;
    public const byte TaskEndEvent = 5;
    // An outside answer with what it said: the name, the ask's number, a status byte, the text.
    public const byte ContentEvent = 6;

    public const byte EndFinished = 0;
    public const byte EndCapped = 1;

    /// <summary>The largest block of frames a reader unpacks: a level rebuild's files ride in one.</summary>
    public const int MaxBlockBytes = 64 * 1024 * 1024;
}
