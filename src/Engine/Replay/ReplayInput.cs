using System.Diagnostics;

namespace SumSprint.Engine;

/// <summary>
/// Plays a recording back in place of the loop's input source: each frame gets its recorded time, input,
/// window size and pause notices; outside answers wait at the main thread's door until the frame the run
/// let them in; level rebuilds come from the recording. Every checkpoint compares the state with the
/// recorded one, and the first difference stops the replay with a <see cref="ReplayDivergedException"/>.
/// </summary>
public sealed class ReplayInput : IInputSource, IFrameTimeline, IMainThreadGate, IFolderReads
{
    /// <summary>How long a frame waits for an answer the run got at that frame (real time stands still meanwhile).</summary>
    public TimeSpan AnswerWait { get; init; } = TimeSpan.FromSeconds(10);

    private readonly Recording _recording;
    private readonly StateHash _hash;
    private readonly uint[] _parts;
    private readonly int[] _partAt;
    private readonly List<string> _expected = new(8);
    private readonly List<string> _taskEnds = new(4);
    // This frame's answers read at once; the replay's asks by number, with how to end each; the asks ended
    // this frame, for the game to see end in it.
    private readonly List<RecordedAnswer> _reads = new(4);
    private readonly Dictionary<int, (Task Task, Action<RecordedAnswer> End)> _asked = new();
    private readonly List<(Task Task, string What)> _ended = new(4);
    // Answers of this frame to asks not made yet: an answer that came at once ends in the frame of its ask.
    private readonly List<RecordedAnswer> _early = new(2);
    private int _asks;
    private string? _unplayable;
    private uint[]? _checkpoint;
    private string? _lateTask;
    private IReadOnlyList<RecordedFile>? _rebuild;
    private int _lastAgreed;
    private int _frame;

    public ReplayInput(Recording recording, StateHash hash)
    {
        _recording = recording;
        _hash = hash;
        _parts = new uint[hash.PartNames.Count];
        // The recording's parts by this build's order; a part one of them lacks is not compared.
        _partAt = hash.PartNames.Select(name => IndexOf(recording.Header.PartNames, name)).ToArray();
    }

    /// <summary>Frames replayed so far.</summary>
    public int Frame => _frame;

    /// <summary>Checkpoints compared so far, all of them equal.</summary>
    public int CheckpointsAgreed { get; private set; }

    bool IFolderReads.Replaying => true;

    public float FrameTime(Scene scene, float realDelta)
    {
        if (_frame >= _recording.Frames.Count)
        {
            throw new ReplayDivergedException(_frame + 1, $"the recording ends after frame {_frame}");
        }
        var frame = _recording.Frames[_frame];
        scene.Screen.Resize(frame.Width, frame.Height);
        foreach (var e in _recording.EventsOf(_frame))
        {
            switch (e.Kind)
            {
                case RecordedEventKind.Pause:
                    scene.NotifyApplicationPause(e.Paused);
                    break;
                case RecordedEventKind.Answer:
                    _expected.Add(e.What);
                    break;
                case RecordedEventKind.TaskEnd:
                    _taskEnds.Add(e.What);
                    break;
                case RecordedEventKind.Content:
                    Answered(e.Answer!);
                    break;
                case RecordedEventKind.Checkpoint:
                    _checkpoint = e.Parts;
                    break;
                case RecordedEventKind.Rebuild:
                    _rebuild = e.Files;
                    break;
            }
        }
        WaitForAnswers(scene.MainThread);
        return frame.FrameTime;
    }

    public void Sample(Scene scene, InputState input) => input.Restore(_recording.Frames[_frame].Input);

    public bool Admit(string what)
    {
        int at = _expected.IndexOf(what);
        if (at < 0)
        {
            return false;
        }
        _expected.RemoveAt(at);
        return true;
    }

    bool IMainThreadGate.Replaying => true;

    public bool AdmitTaskEnd(Task task, string what)
    {
        for (int i = 0; i < _ended.Count; i++)
        {
            if (_ended[i].Task == task)
            {
                _ended.RemoveAt(i);
                return true;
            }
        }
        // An ask of the replay's own ends only by its recorded answer.
        return !IsAsked(task) && _taskEnds.Remove(what);
    }

    private bool IsAsked(Task task)
    {
        foreach (var ask in _asked.Values)
        {
            if (ask.Task == task)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A recorded answer in the frame about to run: the ask it answers ends now, or a read waits for the game to make it.</summary>
    private void Answered(RecordedAnswer answer)
    {
        if (answer.Asked == 0)
        {
            _reads.Add(answer);
            return;
        }
        if (!_asked.Remove(answer.Asked, out var ask))
        {
            _early.Add(answer);
            return;
        }
        ask.End(answer);
        _ended.Add((ask.Task, answer.What));
    }

    public Task<T> Ask<T>(string what, Func<Task<T>> ask, AnswerCodec<T> codec)
    {
        // Nothing goes out: the task ends with the recorded answer, in the frame the run saw it end.
        var answer = new TaskCompletionSource<T>();
        int asked = ++_asks;
        _asked[asked] = (answer.Task, recorded =>
        {
            try
            {
                answer.SetResult(ValueOf(recorded, codec));
            }
            catch (Exception ex)
            {
                answer.SetException(ex);
            }
        }
        );
        int early = _early.FindIndex(a => a.Asked == asked);
        if (early >= 0)
        {
            Answered(_early[early]);
            _early.RemoveAt(early);
        }
        return answer.Task;
    }

    public T Read<T>(string what, Func<T> ask, AnswerCodec<T> codec)
    {
        if (TakeAnswer(what) is not { } answer)
        {
            _unplayable ??= $"frame {_frame + 1}: the replay asked for '{TextExcerpt.Of(what, 80)}' here; the run did not";
            throw new ReplayedFaultException($"no recorded answer for '{TextExcerpt.Of(what, 80)}' in this frame");
        }
        return ValueOf(answer, codec);
    }

    private RecordedAnswer? TakeAnswer(string what)
    {
        for (int i = 0; i < _reads.Count; i++)
        {
            if (_reads[i].What == what)
            {
                var answer = _reads[i];
                _reads.RemoveAt(i);
                return answer;
            }
        }
        return null;
    }

    /// <summary>The recorded answer as the game's type; throws the recorded error for a failure.</summary>
    private T ValueOf<T>(RecordedAnswer answer, AnswerCodec<T> codec)
    {
        switch (answer.Status)
        {
            case AnswerStatus.Value:
                try
                {
                    return codec.Read(answer.Text);
                }
                catch (Exception ex)
                {
                    _unplayable ??= $"frame {_frame + 1}: the run's answer '{TextExcerpt.Of(answer.What, 80)}' does not read back ({ex.GetType().Name}: {TextExcerpt.Of(ex.Message, 120)})";
                    throw new ReplayedFaultException(ex.Message);
                }
            case AnswerStatus.TooLarge:
                _unplayable ??= $"frame {_frame + 1}: the run's answer '{TextExcerpt.Of(answer.What, 80)}' was too large to keep ({TextExcerpt.Of(answer.Text, 20)} bytes, over {RecordedAnswer.MaxBytes}): the replay cannot play on from here";
                throw new ReplayedFaultException("the recorded answer was too large to keep");
            default:
                throw new ReplayedFaultException(answer.Text);
        }
    }

    void IMainThreadGate.WaitFor(Task task, string what)
    {
        // Never thrown from here: the wait is inside a routine, whose guard would only log it.
        if (!((IAsyncResult)task).AsyncWaitHandle.WaitOne(AnswerWait))
        {
            _lateTask ??= what;
        }
    }

    void IFolderReads.Read(IReadOnlyList<RecordedFile> files)
    {
    }

    IReadOnlyList<RecordedFile>? IFolderReads.ReadNow()
    {
        var files = _rebuild;
        _rebuild = null;
        return files;
    }

    public void FrameDone(Scene scene)
    {
        _frame++;
        if (_expected.Count > 0)
        {
            throw new ReplayDivergedException(_frame, $"frame {_frame}: the run let in the answer '{TextExcerpt.Of(_expected[0], 80)}' here; the replay had none to let in");
        }
        if (_unplayable is { } unplayable)
        {
            throw new ReplayDivergedException(_frame, unplayable);
        }
        if (_early.Count > 0)
        {
            throw new ReplayDivergedException(_frame, $"frame {_frame}: the run got the answer '{TextExcerpt.Of(_early[0].What, 80)}' here; the replay had not asked for it");
        }
        if (_reads.Count > 0)
        {
            throw new ReplayDivergedException(_frame, $"frame {_frame}: the run read '{TextExcerpt.Of(_reads[0].What, 80)}' here; the replay did not");
        }
        if (_ended.Count > 0)
        {
            throw new ReplayDivergedException(_frame, $"frame {_frame}: the run saw '{TextExcerpt.Of(_ended[0].What, 80)}' end here; the replay was not waiting for it");
        }
        if (_lateTask is { } late)
        {
            throw new ReplayDivergedException(_frame, $"frame {_frame}: the run saw '{TextExcerpt.Of(late, 80)}' end here; it had not ended after {Seconds(AnswerWait)} s of waiting");
        }
        if (_taskEnds.Count > 0)
        {
            throw new ReplayDivergedException(_frame, $"frame {_frame}: the run saw '{TextExcerpt.Of(_taskEnds[0], 80)}' end here; the replay was not waiting for it");
        }
        if (_rebuild is not null)
        {
            throw new ReplayDivergedException(_frame, $"frame {_frame}: the run rebuilt its levels here; the replay has no level watcher to hand them to");
        }
        if (_checkpoint is { } recorded)
        {
            _checkpoint = null;
            Compare(recorded);
        }
    }

    private void Compare(uint[] recorded)
    {
        _hash.Compute(_parts);
        List<string>? differ = null;
        for (int i = 0; i < _parts.Length; i++)
        {
            int at = _partAt[i];
            if (at >= 0 && at < recorded.Length && recorded[at] != _parts[i])
            {
                (differ ??= new List<string>()).Add(_hash.PartNames[i]);
            }
        }
        if (differ is not null)
        {
            string since = _lastAgreed == 0 ? "no checkpoint before it agreed either" : $"the checkpoint at frame {_lastAgreed} agreed";
            throw new ReplayDivergedException(_frame, $"frame {_frame}: the replay differs from the recording in {string.Join(", ", differ)} ({since})");
        }
        _lastAgreed = _frame;
        CheckpointsAgreed++;
    }

    private void WaitForAnswers(MainThreadQueue queue)
    {
        if (_expected.Count == 0)
        {
            return;
        }
        var clock = Stopwatch.StartNew();
        foreach (string what in _expected)
        {
            int needed = Count(_expected, what);
            while (queue.CountWaiting(what) < needed)
            {
                if (clock.Elapsed > AnswerWait)
                {
                    throw new ReplayDivergedException(_frame + 1, $"frame {_frame + 1}: the run got the answer '{TextExcerpt.Of(what, 80)}' here; none came in {Seconds(AnswerWait)} s of waiting");
                }
                Thread.Sleep(1);
            }
        }
    }

    private static string Seconds(TimeSpan time) => time.TotalSeconds.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    private static int Count(List<string> names, string what) => names.Count(n => n == what);

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }
}
