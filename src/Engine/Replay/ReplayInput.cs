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

    public bool AdmitTaskEnd(string what) => _taskEnds.Remove(what);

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
