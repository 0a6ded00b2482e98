using System.Numerics;
using SumSprint.Engine;
using SumSprint.Game;
using SumSprint.Game.Content;

namespace SumSprint.Bench;

/// <summary>
/// The first gate of level 1 with its question up: the runner stopped at it, the board raised with the
/// question and both answers, the hint button in. Nothing is answered, so every measured frame shows it.
/// "gate-tutorial" is the first question of a fresh game (the prompt and the bobbing hand over it),
/// "gate-hint" the gate with the hint bought (the right board framed and ticked, the button spent).
/// </summary>
internal static class GateScene
{
    public static bool Knows(string name) => name is "gate" or "gate-tutorial" or "gate-hint";

    public static void Prepare(string name, Scene scene, Action frame)
    {
        while (scene.Time.unscaledTime < ScreenScenes.AdsSettled)
        {
            frame();
        }
        // Past the first-question tutorial, unless that is the scene: it holds the run in pause.
        bool tutorial = name == "gate-tutorial";
        DataHandler.Instance!.FirstQue = tutorial ? 0 : 1;
        DataHandler.Instance.Coins = 1000;
        var game = GameManager.inst!;
        var runner = PlayerHandler.Instance!;
        UiManager.inst!.homePanel.SetActive(false);
        UiManager.inst.gamePlayPanel.SetActive(true);
        game.currentState = state.playing;
        // Set down just before the first gate, so nothing on the way (level 1's sparks stand in the
        // middle lane) knocks the runner over before it stops there.
        var gate = game.LevelContainer.gameObject.GetComponentsInChildren<QuestionGenrator>().MinBy(g => g.transform.position.Z)!;
        runner.GetComponent<Rigidbody>()!.PlaceAt(new Vector3(0f, 0f, gate.transform.position.Z - QuestionGateTemplate.StopDistance - 2f));
        for (int i = 0; i < 3000 && !(runner.isStop && UiManager.inst.lastCollidedQuestion.Exists()); i++)
        {
            frame();
        }
        // The board rises and the hint button slides in over the next second.
        double until = scene.Time.unscaledTime + 1.5;
        while (scene.Time.unscaledTime < until)
        {
            frame();
        }
        if (name == "gate-hint")
        {
            UiManager.inst.HintCLick();
            frame();
        }
        if (!runner.isStop || game.currentState != (tutorial ? state.pause : state.playing))
        {
            throw new InvalidOperationException("the runner did not come to stand at a gate");
        }
    }
}
