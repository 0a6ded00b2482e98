using System.Globalization;
using System.Text;

namespace SumSprint.Engine;

/// <summary>
/// Appends lines with a time stamp to the log file, one line per entry (<see cref="Log.OneLine"/>). The
/// file is readable by its owner only, as it holds the push user identifier. Once it reaches
/// <see cref="MaxFileBytes"/> it is renamed to "name.1" (the older ones to ".2", ".3", the oldest
/// dropped) and a new one begins, so a long run keeps a few MB, not everything.
/// <para>
/// A write the disk refuses (full, gone, no permission) is said once on <c>notices</c> (standard error);
/// every later line tries again, and the first that goes through says so there and in the file, with how
/// many lines the file missed. The log never stops the game and never goes quiet without a word.
/// </para>
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxFileBytes = 4L << 20;
    public const int DefaultKeptFiles = 3;

    private readonly string _path;
    private readonly TextWriter _notices;
    private readonly Func<string, Stream> _open;
    private readonly object _gate = new();
    private Stream? _stream;
    private long _length;
    private bool _refused;
    private long _missed;

    // A round-trip time stamp ("2026-12-24T23:28:39.1234567Z") is 28 characters; room for a zone's offset besides.
    private const int StampLength = 33;
    private char[] _chars = new char[256];
    private byte[] _bytes = new byte[1024];

    /// <param name="path">The log file.</param>
    /// <param name="notices">Where a refused write and the recovery are said: standard error.</param>
    /// <param name="open">Opens the file for appending; the default opens it on the disk, owner-only. A test can hand a full disk here.</param>
    public FileLogSink(string path, TextWriter notices, long maxFileBytes = DefaultMaxFileBytes, int keptFiles = DefaultKeptFiles, Func<string, Stream>? open = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(keptFiles, 1);
        _path = Path.GetFullPath(path);
        _notices = notices;
        MaxFileBytes = maxFileBytes;
        KeptFiles = keptFiles;
        _open = open ?? OpenOwnerOnly;
    }

    public long MaxFileBytes { get; }

    /// <summary>How many older files are kept beside the current one.</summary>
    public int KeptFiles { get; }

    public string FilePath => _path;

    public void Write(LogLine line)
    {
        string text = Log.OneLine(line.Text);
        // The game logs on its main thread, but nothing stops another thread's line from meeting a rotation.
        lock (_gate)
        {
            WriteLocked(Encode(DateTime.UtcNow, line.Level, text));
        }
    }

    /// <summary>"time level: text\n" as UTF-8 in the sink's own buffers, which grow to the longest line and are kept.</summary>
    private ReadOnlySpan<byte> Encode(DateTime time, LogLevel level, string text)
    {
        string prefix = level == LogLevel.Info ? " info: " : " error: ";
        int chars = StampLength + prefix.Length + text.Length + 1;
        if (_chars.Length < chars)
        {
            _chars = new char[chars];
        }
        time.TryFormat(_chars, out int at, "O", CultureInfo.InvariantCulture);
        prefix.CopyTo(_chars.AsSpan(at));
        at += prefix.Length;
        text.CopyTo(_chars.AsSpan(at));
        at += text.Length;
        _chars[at++] = '\n';
        int bytes = Encoding.UTF8.GetMaxByteCount(at);
        if (_bytes.Length < bytes)
        {
            _bytes = new byte[bytes];
        }
        return _bytes.AsSpan(0, Encoding.UTF8.GetBytes(_chars.AsSpan(0, at), _bytes));
    }

    private void WriteLocked(ReadOnlySpan<byte> bytes)
    {
        try
        {
            if (_stream is null)
            {
                Open();
            }
            if (_length > 0 && _length + bytes.Length > MaxFileBytes)
            {
                Rotate();
            }
            if (_refused)
            {
                // Said in the file too, so its reader knows there is a gap.
                Append(Encoding.UTF8.GetBytes($"{DateTime.UtcNow:O} error: {Missed()} could not be written to this log file before this one\n"));
            }
            Append(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Refused(ex);
            return;
        }
        if (_refused)
        {
            _refused = false;
            Notice($"info: the log file {TextExcerpt.Line(_path, 400)} is written again ({Missed()} missed)");
            _missed = 0;
        }
    }

    private string Missed() => _missed == 1 ? "1 line" : $"{_missed.ToString(CultureInfo.InvariantCulture)} lines";

    private void Append(ReadOnlySpan<byte> bytes)
    {
        _stream!.Write(bytes);
        _stream.Flush();
        _length += bytes.Length;
    }

    private void Open()
    {
        _stream = _open(_path);
        _length = _stream.CanSeek ? _stream.Length : 0;
    }

    /// <summary>name.N-1 becomes name.N (the oldest goes), ..., name becomes name.1, and a new name begins.</summary>
    private void Rotate()
    {
        Close();
        File.Delete(Numbered(KeptFiles));
        for (int n = KeptFiles - 1; n >= 1; n--)
        {
            if (File.Exists(Numbered(n)))
            {
                File.Move(Numbered(n), Numbered(n + 1));
            }
        }
        if (File.Exists(_path))
        {
            File.Move(_path, Numbered(1));
        }
        Open();
    }

    private string Numbered(int n) => $"{_path}.{n.ToString(CultureInfo.InvariantCulture)}";

    private void Refused(Exception ex)
    {
        Close();
        _missed++;
        if (!_refused)
        {
            _refused = true;
            Notice($"error: the log file {TextExcerpt.Line(_path, 400)} cannot be written ({TextExcerpt.Of(ex.Message, 160)}); "
                + "its lines are missed until it can, every line tries again and the next that goes through says so");
        }
    }

    private void Notice(string text)
    {
        try
        {
            _notices.WriteLine(text);
            _notices.Flush();
        }
        catch (IOException)
        {
            // Standard error closed as well: nowhere is left to say it.
        }
    }

    private void Close()
    {
        var stream = _stream;
        _stream = null;
        _length = 0;
        try
        {
            stream?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Disposing flushes, which fails again on a full disk; the handle is released either way.
        }
    }

    private static FileStream OpenOwnerOnly(string path)
    {
        // A named pipe would hold the opening write until something reads it, and a device is no log.
        if (SafeFile.Refusal(path) is { } problem)
        {
            throw new IOException($"{TextExcerpt.Line(path, 400)} {problem}");
        }
        var options = new FileStreamOptions
        {
            Mode = FileMode.Append,
            Access = FileAccess.Write,
            Share = FileShare.ReadWrite,
            // Unbuffered: a refused write fails at once, in the line that made it, not at a later flush.
            BufferSize = 0,
        };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        var stream = new FileStream(path, options);
        if (!OperatingSystem.IsWindows())
        {
            PrivateFiles.KeepToOwner(path);
        }
        return stream;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            Close();
        }
    }
}
