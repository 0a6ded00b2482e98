using System.Numerics;

namespace SumSprint.Engine.Tests;

/// <summary>
/// One scene on a headless host with a fixed 1/60 s frame, a recording log, and the lines that
/// <see cref="Recorder"/> components write. A failing callback fails the test unless a test of the guard
/// switches <see cref="Scene.RethrowExceptions"/> off.
/// </summary>
public abstract class EngineTest : IDisposable
{
    public const float Frame = 1f / 60f;

    private int _eventMark;

    protected EngineTest()
    {
        Sink = new RecordingLogSink();
        Scene = new Scene(new SceneServices(new MemoryKeyValueStore(), new Log(Sink), new GameRandom(1)))
        {
            RethrowExceptions = true,
        };
        Host = new HeadlessHost(Scene, Frame);
    }

    protected RecordingLogSink Sink { get; }
    protected Scene Scene { get; }
    protected HeadlessHost Host { get; }

    /// <summary>"name:Moment" lines written since the last <see cref="ClearEvents"/>, in the order they happened.</summary>
    protected List<string> Events
    {
        get
        {
            var all = Sink.TextsAt(LogLevel.Info).ToList();
            return all.GetRange(_eventMark, all.Count - _eventMark);
        }
    }

    protected List<string> Errors => Sink.TextsAt(LogLevel.Error).ToList();

    /// <summary>Forgets the events so far, so a test can look at one frame alone.</summary>
    protected void ClearEvents() => _eventMark = Sink.TextsAt(LogLevel.Info).Count();

    /// <summary>The events of one moment only ("Start", "Update", ...), still in order.</summary>
    protected List<string> EventsOf(string moment) => Events.Where(e => e.EndsWith(":" + moment, StringComparison.Ordinal)).ToList();

    protected void Step(int frames = 1) => Host.Step(frames);

    protected void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    protected GameObject Create(string name, Transform? parent = null) => Scene.CreateObject(name, parent);

    protected Recorder CreateRecorder(string name, Transform? parent = null) => Create(name, parent).AddComponent<Recorder>();

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public void Dispose()
    {
        Scene.Dispose();
        GC.SuppressFinalize(this);
    }
}
