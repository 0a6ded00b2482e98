using System.Diagnostics;
using SumSprint.Engine;
using SumSprint.Sdk.Push;

namespace SumSprint.Game.Tests;

/// <summary>A clock that stands where the test puts it.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>
/// A scene with the push manager on the headless host, its settings pointing at <c>restHost</c>
/// and a fixed clock. The first two frames have run: the manager has started the push SDK, and the SDK's
/// dispatcher (made in that start) has started too, so an answer queued now arrives in the next frame.
/// </summary>
public sealed class PushFixture : IDisposable
{
    public const string AppId = "sum-sprint-app";
    public static readonly DateTimeOffset Noon = new(2024, 3, 1, 12, 0, 0, TimeSpan.Zero);

    public PushFixture(string restHost = "", string appId = AppId, double timeLimitSeconds = 5, int managers = 1)
    {
        Scene = new Scene(new SceneServices(Store, new Log(LogSink), new GameRandom(7))) { RethrowExceptions = true };
        Scene.Services.Set(new PushSettings { AppId = appId, RestHost = restHost, RequestTimeLimitSeconds = timeLimitSeconds });
        Scene.Services.Set<TimeProvider>(Clock);
        for (int i = 0; i < managers; i++)
        {
            Managers.Add(PushScene.Add(Scene));
        }
        // Round steps: a poll of 0.1 s is 5 frames, a wait of 1 s is 50.
        Host = new HeadlessHost(Scene, 0.02f);
        Host.Step(2);
    }

    public RecordingLogSink LogSink { get; } = new();
    public MemoryKeyValueStore Store { get; } = new();
    public FixedClock Clock { get; } = new(Noon);
    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public List<PushNotificationManager> Managers { get; } = new();

    public PushNotificationManager Manager => Managers[0];
    public PushService Sdk => PushService.Of(Scene);
    public long Frame => Scene.Time.frameCount;

    public IEnumerable<string> Errors => LogSink.TextsAt(LogLevel.Error);
    public IEnumerable<string> Infos => LogSink.TextsAt(LogLevel.Info);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps frames until <paramref name="done"/> holds; the network answers in real time, so this waits up to 10 s of it.</summary>
    public void StepUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                throw new TimeoutException($"still waiting after frame {Frame}; extraMessage: {PushNotificationManager.extraMessage}");
            }
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps until a post's answer has set the status (success, failure or no device).</summary>
    public void StepUntilPostAnswered() => StepUntil(() =>
        PushNotificationManager.extraMessage.StartsWith(PushNotificationManager.PostedText, StringComparison.Ordinal)
        || PushNotificationManager.extraMessage.StartsWith(PushNotificationManager.PostFailedText, StringComparison.Ordinal)
        || PushNotificationManager.extraMessage == PushNotificationManager.NotRegisteredText);

    /// <summary>Blocks (without stepping frames) until the last deletion's answer is in.</summary>
    public void WaitForDeletionAnswer()
    {
        var deletion = Manager.LastDeletion ?? throw new InvalidOperationException("no deletion was sent");
        Assert.True(deletion.Wait(TimeSpan.FromSeconds(10)), "the deletion got no answer within 10 s");
    }

    public void Dispose() => Scene.Dispose();
}
