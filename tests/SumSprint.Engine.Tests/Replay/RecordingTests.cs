using System.Numerics;

namespace SumSprint.Engine.Tests;

/// <summary>
/// A scripted run on the headless host recorded through the loop's input source, read back, and replayed
/// in a fresh scene: every kind of input and event comes back as it was, and a changed input shows at the
/// first checkpoint after it.
/// </summary>
public sealed class RecordingTests : IDisposable
{
    private const int Frames = 240;
    private const int Every = 20;

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>Moves its object to where the pointer is, and counts the keys and the pad: the state follows the input.</summary>
    private sealed class Follower : Component
    {
        private float _travel;

        protected internal override void Update()
        {
            // Summed up, so one frame's difference stays in the state to the next checkpoint.
            _travel += Input.pointerPosition.X + (Input.pointerDown ? 1 : 0) + (Input.GetKeyDown(Key.Space) ? 10 : 0) + Input.steer;
            transform.localPosition = new Vector3(Input.pointerPosition.X, Input.pointerPosition.Y, _travel);
        }
    }

    /// <summary>Notes what its inner source wrote into each frame's input.</summary>
    private sealed class Spy(IInputSource inner) : IInputSource
    {
        public List<InputFrame> Seen { get; } = new();

        public void Sample(Scene scene, InputState input)
        {
            inner.Sample(scene, input);
            Seen.Add(input.Capture());
        }
    }

    private static (Scene Scene, HeadlessHost Host, StateHash Hash) Fresh(RecordingLogSink? sink = null)
    {
        var scene = new Scene(new SceneServices(new MemoryKeyValueStore(), sink is null ? new Log() : new Log(sink), new GameRandom(7))) { RethrowExceptions = true };
        scene.CreateObject("follower").AddComponent<Follower>();
        return (scene, new HeadlessHost(scene, 1f / 60f), new StateHash(scene));
    }

    private static RunHeader Header(StateHash hash) => new()
    {
        GameVersion = "test",
        Seed = 7,
        CheckpointEvery = Every,
        PartNames = hash.PartNames,
        Levels = [LevelFileHash.Of("level_1.json", "{}"u8)],
        Store = [StoreEntry.Of("coins", 5), StoreEntry.Of("name", "ada")],
    };

    /// <summary>Every frame does something else: drags, quick clicks, keys held and tapped, the pad, a resize, a pause, an answer.</summary>
    private static void Script(HeadlessHost host, RecordingInput? recorder, int frame)
    {
        switch (frame % 12)
        {
            case 0: host.PointerDown(new Vector2(frame * 1.37f, 500.25f)); break;
            case 3: host.PointerMove(new Vector2(frame * 0.1f, frame)); break;
            case 5: host.PointerUp(); break;
            case 7: host.Script.QuickClick(new Vector2(3, 4)); break;
            case 8: host.HoldKey(Key.Space); break;
            case 9: host.ReleaseKey(Key.Space); host.TapKey(Key.H); break;
        }
        if (frame == 50)
        {
            host.Resize(720, 1280);
        }
        if (frame == 90)
        {
            host.Scene.NotifyApplicationPause(true);
            recorder?.NoticePause(true);
        }
        if (frame == 130)
        {
            host.Scene.MainThread.Post("answer", () => host.Scene.Log.Info($"answered in frame {host.Scene.Time.frameCount}"));
        }
        host.FrameTime = frame % 2 == 0 ? 1f / 60f : 0.021f;
    }

    private string Record(out List<InputFrame> seen, out List<float> frameTimes)
    {
        string path = _temp.File("run.rec");
        var (scene, host, hash) = Fresh();
        using (scene)
        {
            var spy = new Spy(new GamepadInput(host.Script, new ScriptedGamepad()));
            using var writer = new RecordingWriter(path, Header(hash));
            var recorder = new RecordingInput(spy, writer, hash);
            host.Loop.Input = recorder;
            scene.MainThread.Gate = recorder;
            frameTimes = new List<float>();
            for (int frame = 0; frame < Frames; frame++)
            {
                Script(host, recorder, frame);
                frameTimes.Add(host.FrameTime);
                host.Step();
            }
            seen = spy.Seen;
        }
        return path;
    }

    private static (ReplayInput Replay, Spy Spy, List<string> Log) Replay(Recording recording)
    {
        var sink = new RecordingLogSink();
        var (scene, host, hash) = Fresh(sink);
        using (scene)
        {
            var replay = new ReplayInput(recording, hash);
            var spy = new Spy(replay);
            host.Loop.Input = new ForwardTimeline(spy, replay);
            scene.MainThread.Gate = replay;
            // The answer arrives at once here, long before the frame the run let it in.
            scene.MainThread.Post("answer", () => scene.Log.Info($"answered in frame {scene.Time.frameCount}"));
            host.Step(recording.Frames.Count);
            return (replay, spy, sink.TextsAt(LogLevel.Info).ToList());
        }
    }

    /// <summary>The replay's timeline with a spy between it and the loop.</summary>
    private sealed class ForwardTimeline(IInputSource sampler, IFrameTimeline timeline) : IInputSource, IFrameTimeline
    {
        public float FrameTime(Scene scene, float realDelta) => timeline.FrameTime(scene, realDelta);

        public void Sample(Scene scene, InputState input) => sampler.Sample(scene, input);

        public void FrameDone(Scene scene) => timeline.FrameDone(scene);
    }

    [Fact]
    public void A_recorded_run_reads_back_frame_for_frame_and_replays_with_every_checkpoint_equal()
    {
        string path = Record(out var seen, out var frameTimes);

        var recording = Recording.Read(path);

        Assert.Equal(RecordingEnd.Finished, recording.End);
        Assert.Equal(Frames, recording.Frames.Count);
        Assert.Equal(seen, recording.Frames.Select(f => f.Input));
        Assert.Equal(frameTimes, recording.Frames.Select(f => f.FrameTime));
        Assert.Equal((540, 960), (recording.Frames[49].Width, recording.Frames[49].Height));
        Assert.Equal((720, 1280), (recording.Frames[50].Width, recording.Frames[50].Height));
        Assert.Equal([StoreEntry.Of("coins", 5), StoreEntry.Of("name", "ada")], recording.Header.Store);
        var events = Enumerable.Range(0, Frames).SelectMany(f => recording.EventsOf(f).ToArray().Select(e => (f, e.Kind))).Where(e => e.Kind != RecordedEventKind.Checkpoint);
        // Frames by their place in the recording: the pause notice came before the 91st, the answer ran in the 131st.
        Assert.Equal([(90, RecordedEventKind.Pause), (130, RecordedEventKind.Answer)], events);
        Assert.Equal(Frames / Every, Enumerable.Range(0, Frames).Count(f => recording.EventsOf(f).ToArray().Any(e => e.Kind == RecordedEventKind.Checkpoint)));

        var (replay, spy, log) = Replay(recording);

        Assert.Equal(seen, spy.Seen);
        Assert.Equal(["answered in frame 131"], log);
        Assert.Equal(Frames / Every, replay.CheckpointsAgreed);
    }

    [Fact]
    public void A_changed_input_stops_the_replay_at_the_first_checkpoint_after_it_naming_what_differs()
    {
        var recording = Recording.Read(Record(out _, out _));
        string tampered = _temp.File("tampered.rec");
        using (var writer = new RecordingWriter(tampered, recording.Header))
        {
            for (int f = 0; f < recording.Frames.Count; f++)
            {
                var frame = recording.Frames[f];
                if (f == 101)
                {
                    frame.Input.Position += new Vector2(0.5f, 0);
                }
                writer.Append(frame, recording.EventsOf(f));
            }
        }

        var ex = Assert.Throws<ReplayDivergedException>(() => Replay(Recording.Read(tampered)));

        // Frame 102 (counting from 1) was changed: the checkpoint of frame 120 is the first to see it.
        Assert.Equal(120, ex.Frame);
        Assert.Equal("frame 120: the replay differs from the recording in objects (the checkpoint at frame 100 agreed)", ex.Message);
    }

    /// <summary>The scripted input recorded, outside answers through the recording's door.</summary>
    private static RecordingInput RecordInto(Scene scene, HeadlessHost host, RecordingWriter writer, StateHash hash)
    {
        var recorder = new RecordingInput(host.Script, writer, hash);
        host.Loop.Input = recorder;
        scene.MainThread.Gate = recorder;
        return recorder;
    }

    /// <summary>The recording played back, outside answers through the replay's door.</summary>
    private static ReplayInput PlayBack(Scene scene, HeadlessHost host, Recording recording, StateHash hash)
    {
        var replay = new ReplayInput(recording, hash);
        host.Loop.Input = replay;
        scene.MainThread.Gate = replay;
        return replay;
    }

    /// <summary>Waits on a task, as the ping and the ad document do, and notes the frame it went on in.</summary>
    private sealed class Waiter : Component
    {
        public Task Task = Task.CompletedTask;
        public long ResumedIn;

        protected internal override void Start() => StartCoroutine(Wait());

        private System.Collections.IEnumerator Wait()
        {
            yield return new WaitForTask(Task, "download");
            ResumedIn = Time.frameCount;
        }
    }

    [Fact]
    public void A_task_the_game_waits_on_ends_in_the_replay_in_the_frame_it_ended_in_the_run()
    {
        string path = _temp.File("task.rec");
        long resumedInRun;
        var (scene, host, hash) = Fresh();
        using (scene)
        {
            var download = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var waiter = scene.CreateObject("waiter").AddComponent<Waiter>();
            waiter.Task = download.Task;
            using var writer = new RecordingWriter(path, Header(hash));
            RecordInto(scene, host, writer, hash);
            host.Step(37);
            // The answer comes on a thread of its own, between two frames.
            var answering = new Thread(download.SetResult);
            answering.Start();
            answering.Join();
            host.Step(60);
            resumedInRun = waiter.ResumedIn;
        }
        Assert.Equal(38, resumedInRun);

        var recording = Recording.Read(path);
        (scene, host, hash) = Fresh();
        using (scene)
        {
            // Here the answer is there from the start: the replay still lets the routine go on only in frame 38.
            var waiter = scene.CreateObject("waiter").AddComponent<Waiter>();
            var replay = PlayBack(scene, host, recording, hash);
            host.Step(recording.Frames.Count);

            Assert.Equal(resumedInRun, waiter.ResumedIn);
            Assert.Equal(recording.Frames.Count / Every, replay.CheckpointsAgreed);
        }
    }

    [Fact]
    public void An_answer_the_run_got_that_never_comes_stops_the_replay_at_its_frame()
    {
        var recording = Recording.Read(Record(out _, out _));
        var (scene, host, hash) = Fresh();
        using (scene)
        {
            var replay = new ReplayInput(recording, hash) { AnswerWait = TimeSpan.FromMilliseconds(50) };
            host.Loop.Input = replay;
            scene.MainThread.Gate = replay;
            host.Step(130);
            // Nothing was posted: the frame waits for the answer a while, then says which it missed.
            var ex = Assert.Throws<ReplayDivergedException>(() => host.Step());
            Assert.Equal("frame 131: the run got the answer 'answer' here; none came in 0.05 s of waiting", ex.Message);
        }
    }

    /// <summary>Asks twice under one name, one answer waited on by a routine, one handed over when it ends; notes what each said and when.</summary>
    private sealed class Asker : Component
    {
        public static readonly AnswerCodec<int> Codec = new(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture), int.Parse);
        public Func<int, Task<int>> Ask = _ => throw new InvalidOperationException("a replay asked outside");
        public readonly List<string> Heard = new();

        protected internal override void Start()
        {
            var first = scene.MainThread.Ask("push answer", () => Ask(1), Codec);
            var second = scene.MainThread.Ask("push answer", () => Ask(2), Codec);
            StartCoroutine(Wait(first));
            scene.MainThread.PostWhenEnded(second, "push answer", () => Heard.Add($"second {second.Result} in {Time.frameCount}"));
        }

        private System.Collections.IEnumerator Wait(Task<int> first)
        {
            yield return new WaitForTask(first, "push answer");
            // A failure reads in the replay as it did in the run.
            Heard.Add($"first {(first.IsFaulted ? ReplayedFaultException.Describe(first.Exception!.GetBaseException()) : first.Result)} in {Time.frameCount}");
        }
    }

    [Fact]
    public void Outside_answers_replay_with_what_they_said_each_to_its_own_ask_and_nothing_goes_out()
    {
        string path = _temp.File("answers.rec");
        List<string> heardInRun;
        var (scene, host, hash) = Fresh();
        using (scene)
        {
            var answers = new[] { new TaskCompletionSource<int>(), new TaskCompletionSource<int>() };
            var asker = scene.CreateObject("asker").AddComponent<Asker>();
            asker.Ask = n => answers[n - 1].Task;
            using var writer = new RecordingWriter(path, Header(hash));
            RecordInto(scene, host, writer, hash);
            host.Step(10);
            // The second ask is answered first, and the first one fails.
            answers[1].SetResult(42);
            Assert.True(SpinWait.SpinUntil(() => scene.MainThread.Pending > 0, TimeSpan.FromSeconds(5)));
            host.Step(10);
            answers[0].SetException(new TimeoutException("no answer in time"));
            host.Step(40);
            heardInRun = asker.Heard;
        }
        Assert.Equal(2, heardInRun.Count);

        var recording = Recording.Read(path);
        (scene, host, hash) = Fresh();
        using (scene)
        {
            var asker = scene.CreateObject("asker").AddComponent<Asker>();
            var replay = PlayBack(scene, host, recording, hash);
            host.Step(recording.Frames.Count);

            Assert.Equal(heardInRun, asker.Heard);
        }
        var said = recording.Events.Where(e => e.Kind == RecordedEventKind.Content).Select(e => e.Answer).ToList();
        Assert.Equal([new RecordedAnswer("push answer", 2, AnswerStatus.Value, "42"), new RecordedAnswer("push answer", 1, AnswerStatus.Fault, "TimeoutException: no answer in time")], said);
    }
}
