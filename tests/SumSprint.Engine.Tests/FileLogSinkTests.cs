namespace SumSprint.Engine.Tests;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StringWriter _notices = new();

    private string LogFile => _folder.File("sum-sprint.log");

    public void Dispose() => _folder.Dispose();

    /// <summary>The texts of the file's lines, without their time stamps.</summary>
    private static string[] Texts(string path) =>
        File.ReadAllLines(path).Select(l => l[(l.IndexOf(' ') + 1)..]).ToArray();

    private string[] Notices => _notices.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_full_disk_is_said_once_every_line_tries_again_and_the_first_that_goes_through_says_so()
    {
        var disk = new Disk();
        using var sink = new FileLogSink(LogFile, _notices, open: disk.Open);
        var log = new Log(sink);

        log.Info("before");
        disk.Full = true;
        log.Info("lost 1");
        log.Error("lost 2");
        log.Info("lost 3");
        Assert.Equal([$"error: the log file {LogFile} cannot be written (No space left on device); its lines are missed until it can, every line tries again and the next that goes through says so"], Notices);
        disk.Full = false;
        log.Info("after");

        Assert.Equal($"info: the log file {LogFile} is written again (3 lines missed)", Notices[^1]);
        Assert.Equal(2, Notices.Length);
        Assert.Equal(["info: before", "error: 3 lines could not be written to this log file before this one", "info: after"], Texts(LogFile));
        // A try per refused line: the sink never gives up on the file.
        Assert.Equal(4, disk.Opens);
    }

    [Fact]
    public void The_file_is_rotated_at_its_size_keeping_a_few_older_ones()
    {
        using (var sink = new FileLogSink(LogFile, _notices, maxFileBytes: 200, keptFiles: 2))
        {
            var log = new Log(sink);
            for (int i = 0; i < 30; i++)
            {
                log.Info($"line {i:00}");
            }
        }

        Assert.Equal(["sum-sprint.log", "sum-sprint.log.1", "sum-sprint.log.2"], _folder.FileNames());
        Assert.All(_folder.FileNames(), name => Assert.InRange(new FileInfo(_folder.File(name)).Length, 1, 200));
        // Oldest first, with no line missing or repeated between the files kept.
        string[] kept = [.. Texts(LogFile + ".2"), .. Texts(LogFile + ".1"), .. Texts(LogFile)];
        int first = 30 - kept.Length;
        Assert.Equal(Enumerable.Range(first, kept.Length).Select(i => $"info: line {i:00}"), kept);
        Assert.Empty(_notices.ToString());
    }

    [Fact]
    public void Control_characters_and_a_forged_line_stay_inside_one_escaped_line()
    {
        using (var sink = new FileLogSink(LogFile, _notices))
        {
            new Log(sink).Info("id\u001b[2J\u0007\r\nerror: forged\u0000");
        }

        Assert.Equal(["info: id\\u001b[2J\\u0007\\r\\nerror: forged\\u0000"], Texts(LogFile));
    }

    [Fact]
    public void A_plain_line_costs_the_game_no_garbage_on_the_terminal_or_in_the_file_once_warm()
    {
        var terminal = new StringWriter(new System.Text.StringBuilder(64 * 1024));
        using (var sink = new FileLogSink(LogFile, _notices))
        {
            var log = new Log(new TextWriterLogSink(terminal), sink);
            // A long escaped line first, then a short one: the buffers stay big and are written over.
            log.Error("é\tlong " + new string('x', 2000));
            log.Info("Right");
            long before = GC.GetAllocatedBytesForCurrentThread();
            log.Info("Right");
            log.Error("Wrong");
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, allocated);
        }

        string[] texts = Texts(LogFile);
        Assert.Equal(["info: Right", "info: Right", "error: Wrong"], texts[1..]);
        Assert.StartsWith("error: é\\tlong xxx", texts[0]);
        Assert.Equal(2015, texts[0].Length);
        Assert.Equal(["info: Right", "info: Right", "error: Wrong"], terminal.ToString().Split(Environment.NewLine)[1..4]);
        Assert.All(File.ReadAllLines(LogFile), l => Assert.True(DateTime.TryParse(l[..l.IndexOf(' ')], null, System.Globalization.DateTimeStyles.RoundtripKind, out _), l));
    }

    [Fact]
    public void The_log_is_readable_by_its_owner_only_even_when_an_older_build_made_it_for_all()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        File.WriteAllText(LogFile, "");
        File.SetUnixFileMode(LogFile, PrivateFiles.OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        string fresh = _folder.File("fresh.log");

        using (var old = new FileLogSink(LogFile, _notices))
        using (var made = new FileLogSink(fresh, _notices))
        {
            new Log(old, made).Info("push user id 1234");
        }

        Assert.Equal(PrivateFiles.OwnerOnly, File.GetUnixFileMode(LogFile));
        Assert.Equal(PrivateFiles.OwnerOnly, File.GetUnixFileMode(fresh));
    }

    /// <summary>The real file, through a stream that refuses every write while the disk is full.</summary>
    private sealed class Disk
    {
        public bool Full;
        public int Opens;

        public Stream Open(string path)
        {
            Opens++;
            return new FullableStream(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), this);
        }

        private sealed class FullableStream(FileStream inner, Disk disk) : Stream
        {
            public override bool CanRead => false;
            public override bool CanSeek => inner.CanSeek;
            public override bool CanWrite => true;
            public override long Length => inner.Length;
            public override long Position { get => inner.Position; set => inner.Position = value; }

            public override void Write(byte[] buffer, int offset, int count)
            {
                if (disk.Full)
                {
                    throw new IOException("No space left on device");
                }
                inner.Write(buffer, offset, count);
            }

            public override void Flush() => inner.Flush();
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
            public override void SetLength(long value) => inner.SetLength(value);

            protected override void Dispose(bool disposing)
            {
                if (disposing)
                {
                    inner.Dispose();
                }
                base.Dispose(disposing);
            }
        }
    }
}
