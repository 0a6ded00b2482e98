using System.Numerics;
using SumSprint.Engine;
using SumSprint.Game.Content;

namespace SumSprint.Game.Tests;

/// <summary>
/// The real game scene on the headless host, with a fixed seed and its own store. Dispose it at the end
/// of a test: the managers' process-wide instances go with the scene.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(IReadOnlyList<LevelHandler>? levels = null, IKeyValueStore? store = null, float frameTime = 1f / 60f)
    {
        Store = store ?? new MemoryKeyValueStore();
        Scene = new Scene(new SceneServices(Store, new Log(LogSink), new GameRandom(7))) { RethrowExceptions = true };
        GameScene.Compose(Scene, levels ?? Levels.Default);
        Host = new HeadlessHost(Scene, frameTime);
    }

    public RecordingLogSink LogSink { get; } = new();
    public IKeyValueStore Store { get; }
    public Scene Scene { get; }
    public HeadlessHost Host { get; }

    public GameManager Game => GameManager.inst!;
    public PlayerHandler Runner => PlayerHandler.Instance!;
    public CameraFollow Camera => CameraFollow.inst!;
    public DataHandler Data => DataHandler.Instance!;
    public string LevelLabel => UiManager.inst!.levelText.text;

    /// <summary>What the track container holds now (destroyed objects leave it at the end of their frame).</summary>
    public IReadOnlyList<(string Name, Vector3 Position)> Track
    {
        get
        {
            var container = Game.LevelContainer;
            var items = new List<(string, Vector3)>();
            for (int i = 0; i < container.childCount; i++)
            {
                var child = container.GetChild(i);
                items.Add((child.gameObject.name, child.position));
            }
            return items;
        }
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Starts the run as the start button will: state playing.</summary>
    public void Play()
    {
        Game.currentState = state.playing;
    }

    public void Dispose() => Scene.Dispose();
}
