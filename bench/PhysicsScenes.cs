using System.Numerics;
using SumSprint.Engine;
using SumSprint.Game;

namespace SumSprint.Bench;

/// <summary>
/// The game's scene in the two moments that cost the physics most: a level being run with the obstacles
/// moving and the ball rolling, and a limp body with a broken wall settling on the road.
/// </summary>
internal static class PhysicsScenes
{
    public static bool Knows(string name) => name is "running" or "limp" or "pad";

    /// <summary>Brings the composed game scene to the moment, running frames through <paramref name="frame"/>.</summary>
    public static void Prepare(string name, Scene scene, Action frame)
    {
        // The first frames start the managers and lay the track out; the ads make their first loads
        // meanwhile, before anything is measured.
        while (scene.Time.unscaledTime < ScreenScenes.AdsSettled)
        {
            frame();
        }
        var game = GameManager.inst!;
        var runner = PlayerHandler.Instance!;
        // "pad" is the running scene steered by a game controller (the bench's host puts the pad in).
        if (name is "running" or "pad")
        {
            // The ball is the dearest mover (it falls, lands and rolls): the first level with one is run,
            // level 3 since the levels teach with still obstacles first.
            int withBall = game.allLevels.FindIndex(l => l.allQue.Exists(e => e.type == PropType.Ball));
            if (withBall > 0)
            {
                DataHandler.Instance!.LevelReached = withBall;
                game.LoadLevels();
                frame();
            }
            // The runner goes on running through everything, so the level keeps moving around it.
            runner.GetComponent<CapsuleCollider>()!.enabled = false;
            UiManager.inst!.StartButton();
            foreach (var ball in game.LevelContainer.gameObject.GetComponentsInChildren<BallProp>())
            {
                ball.MakeFallBall();
            }
            return;
        }
        var wall = FindWall(game.LevelContainer);
        var wallPos = wall.position;
        // The gates before the wall count as answered: a right answer takes its gate away.
        foreach (var gate in game.LevelContainer.gameObject.GetComponentsInChildren<QuestionGenrator>())
        {
            if (gate.transform.position.Z < wallPos.Z)
            {
                scene.Destroy(gate.gameObject);
            }
        }
        runner.GetComponent<Rigidbody>()!.PlaceAt(new Vector3(wallPos.X, 0f, wallPos.Z - 1.5f));
        UiManager.inst!.StartButton();
        for (int i = 0; i < 600 && game.currentState == state.playing && runner.transform.position.Z < wallPos.Z - 0.45f; i++)
        {
            frame();
        }
        if (game.currentState != state.playing)
        {
            // The runner's own contact broke the wall. The lose screen would open 1.5 s later, in the middle
            // of the measured frames: this scene measures the limp body and the bricks settling, so it stays away.
            runner.CancelInvoke(nameof(PlayerHandler.LoosePanel));
            return;
        }
        // What the runner's contact with a wall does, with the brick in front of the runner as the touched one.
        Transform touched = wall.GetChild(0);
        for (int i = 0; i < wall.childCount; i++)
        {
            var brick = wall.GetChild(i);
            brick.gameObject.GetComponent<Rigidbody>()!.useGravity = true;
            if (Vector3.Distance(brick.position, runner.transform.position + Vector3.UnitY) < Vector3.Distance(touched.position, runner.transform.position + Vector3.UnitY))
            {
                touched = brick;
            }
        }
        touched.gameObject.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 20f, 5f));
        game.currentState = state.loose;
        runner.currentPlayer!.GetComponent<RagDoll>()!.isRagdoll(true);
    }

    private static Transform FindWall(Transform container)
    {
        for (int i = 0; i < container.childCount; i++)
        {
            if (container.GetChild(i).gameObject.name == "Diwal")
            {
                return container.GetChild(i);
            }
        }
        throw new InvalidOperationException("The first level has no wall to break; the limp scene needs one.");
    }
}
