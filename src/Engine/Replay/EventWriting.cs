namespace SumSprint.Engine;

/// <summary>The data of the events that carry more than a byte or a name, as the reader reads them back.</summary>
internal static class EventWriting
{
    public static void Parts(ByteSink sink, ReadOnlySpan<uint> parts)
    {
        sink.Varint((ulong)parts.Length);
        foreach (uint part in parts)
        {
            sink.UInt32(part);
        }
    }

    public static void Files(ByteSink sink, IReadOnlyList<RecordedFile> files)
    {
        sink.Varint((ulong)files.Count);
        foreach (var file in files)
        {
            sink.String(file.Name);
            sink.Bytes(file.Bytes);
        }
    }

    public static void Answer(ByteSink sink, RecordedAnswer answer)
    {
        sink.String(answer.What);
        sink.Varint((ulong)answer.Asked);
        sink.Byte((byte)answer.Status);
        sink.String(answer.Text);
    }

    public static RecordedAnswer Answer(ref ByteSource source)
    {
        string what = source.String();
        int asked = source.Count(int.MaxValue);
        byte status = source.Byte();
        if (status > (byte)AnswerStatus.TooLarge)
        {
            throw new FormatException($"an outside answer of unknown status {status}");
        }
        return new RecordedAnswer(what, asked, (AnswerStatus)status, source.String());
    }
}
