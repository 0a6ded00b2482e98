namespace SumSprint.Engine;

/// <summary>
/// Records a run as it plays: wraps the loop's input source and writes down each frame's time and input,
/// the window's size, pause notices, the outside answers the main thread let in, level rebuilds, and a
/// checkpoint of the state every <see cref="CheckpointEvery"/> frames. Frames go into the writer's block
/// in memory; the disk is the writer thread's business. Allocates nothing once warm.
/// </summary>
public sealed class RecordingInput : IInputSource, IFrameTimeline, IMainThreadGate, IFolderReads
{
    private readonly RecordingWriter _writer;
    private readonly StateHash _hash;
    private readonly uint[] _parts;
    private readonly List<bool> _pauses = new(4);
    private readonly List<string> _answers = new(8);
    private readonly List<string> _taskEnds = new(4);
    private readonly List<RecordedAnswer> _contents = new(4);
    // Tasks out asking, with how to put their answer once they end.
    private readonly Dictionary<Task, Func<RecordedAnswer>> _asked = new();
    private int _asks;
    private IReadOnlyList<RecordedFile>? _rebuild;
    private float _frameTime;
    private InputFrame _input;
    private int _width;
    private int _height;

    /// <summary>Checkpoints come as often as the writer's header says.</summary>
    public RecordingInput(IInputSource inner, RecordingWriter writer, StateHash hash)
    {
        Inner = inner;
        _writer = writer;
        _hash = hash;
        _parts = new uint[hash.PartNames.Count];
        CheckpointEvery = writer.Header.CheckpointEvery;
    }

    /// <summary>The source whose input is recorded: the mouse and keyboard, or the bot.</summary>
    public IInputSource Inner { get; set; }

    public int CheckpointEvery { get; }

    public RecordingWriter Writer => _writer;

    /// <summary>Frames recorded so far: the number of the frame running now, counting from 1, once it ends.</summary>
    public int Frame => _writer.FrameCount;

    bool IFolderReads.Replaying => false;

    /// <summary>The host is about to send a pause (or resume) notice before the next frame.</summary>
    public void NoticePause(bool paused) => _pauses.Add(paused);

    public float FrameTime(Scene scene, float realDelta)
    {
        _frameTime = realDelta;
        return realDelta;
    }

    public void Sample(Scene scene, InputState input)
    {
        Inner.Sample(scene, input);
        _input = input.Capture();
        _width = scene.Screen.width;
        _height = scene.Screen.height;
    }

    public bool Admit(string what)
    {
        _answers.Add(what);
        return true;
    }

    bool IMainThreadGate.Replaying => false;

    public bool AdmitTaskEnd(Task task, string what)
    {
        if (_asked.Remove(task, out var answer))
        {
            _contents.Add(answer());
        }
        else
        {
            _taskEnds.Add(what);
        }
        return true;
    }

    public Task<T> Ask<T>(string what, Func<Task<T>> ask, AnswerCodec<T> codec)
    {
        var task = ask();
        int asked = ++_asks;
        _asked[task] = () => RecordedAnswer.Of(what, asked, task, codec);
        return task;
    }

    public T Read<T>(string what, Func<T> ask, AnswerCodec<T> codec)
    {
        T value;
        try
        {
            value = ask();
        }
        catch (Exception ex)
        {
            _contents.Add(RecordedAnswer.Fault(what, 0, ReplayedFaultException.Describe(ex)));
            throw;
        }
        _contents.Add(RecordedAnswer.Value(what, 0, codec.Write(value)));
        return value;
    }

    void IMainThreadGate.WaitFor(Task task, string what)
    {
    }

    void IFolderReads.Read(IReadOnlyList<RecordedFile> files) => _rebuild = files;

    IReadOnlyList<RecordedFile>? IFolderReads.ReadNow() => null;

    public void FrameDone(Scene scene)
    {
        bool checkpoint = (_writer.FrameCount + 1) % CheckpointEvery == 0;
        if (checkpoint)
        {
            _hash.Compute(_parts);
        }
        var sink = _writer.Frames;
        bool events = checkpoint || _pauses.Count > 0 || _answers.Count > 0 || _taskEnds.Count > 0 || _contents.Count > 0 || _rebuild is not null;
        _writer.Codec.Write(sink, _frameTime, _input, _width, _height, events);
        if (events)
        {
            WriteEvents(sink, checkpoint);
        }
        _writer.EndFrame();
    }

    private void WriteEvents(ByteSink sink, bool checkpoint)
    {
        foreach (bool paused in _pauses)
        {
            sink.Byte(RecordingFormat.PauseEvent);
            sink.Byte(paused ? (byte)1 : (byte)0);
        }
        foreach (string what in _answers)
        {
            sink.Byte(RecordingFormat.AnswerEvent);
            sink.String(what);
        }
        foreach (string what in _taskEnds)
        {
            sink.Byte(RecordingFormat.TaskEndEvent);
            sink.String(what);
        }
        foreach (var answer in _contents)
        {
            sink.Byte(RecordingFormat.ContentEvent);
            EventWriting.Answer(sink, answer);
        }
        if (_rebuild is not null)
        {
            sink.Byte(RecordingFormat.RebuildEvent);
            EventWriting.Files(sink, _rebuild);
        }
        if (checkpoint)
        {
            sink.Byte(RecordingFormat.CheckpointEvent);
            EventWriting.Parts(sink, _parts);
        }
        sink.Byte(RecordingFormat.EventsEnd);
        _pauses.Clear();
        _answers.Clear();
        _taskEnds.Clear();
        _contents.Clear();
        _rebuild = null;
    }
}
