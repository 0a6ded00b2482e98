using SumSprint.Engine;
using SumSprint.Game.Content;

namespace SumSprint.Game.Tests;

/// <summary>
/// One question gate from the real template, alone in a scene with the chance source a test gives, so
/// every draw the gate makes is one the test listed. The gate is placed as the track builder places it.
/// </summary>
public sealed class QuestionGateFixture : IDisposable
{
    public QuestionGateFixture(GameRandom random, List<DevideValue>? divisions = null, float frameTime = 1f / 60f)
    {
        Scene = new Scene(new SceneServices(new MemoryKeyValueStore(), new Log(new RecordingLogSink()), random)) { RethrowExceptions = true };
        Host = new HeadlessHost(Scene, frameTime);
        Gate = Scene.Instantiate(QuestionGateTemplate.Prefab, null);
        Generator = Gate.GetComponent<QuestionGenrator>()!;
        if (divisions is not null)
        {
            Generator.arrDevided = divisions;
        }
        Generator.SetPosition();
    }

    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public GameObject Gate { get; }
    public QuestionGenrator Generator { get; }

    public Answer LeftBoard => Generator.leftAnsText.transform.parent!.gameObject.GetComponent<Answer>()!;
    public Answer RightBoard => Generator.rightAnsText.transform.parent!.gameObject.GetComponent<Answer>()!;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Scene.Dispose();
}
