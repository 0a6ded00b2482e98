using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// What a watched rewarded video pays, the same whichever network showed it: "Revive" puts the lost run
/// back in play where it was lost, with the game's screen and the music back; "FreeCoins" pays the
/// multiplied win coins and returns to the home screen. Any other kind, the empty one included, pays
/// nothing.
/// </summary>
internal static class RewardGrant
{
    public const string Revive = "Revive";
    public const string FreeCoins = "FreeCoins";

    public static void Apply(Scene scene, string kind)
    {
        if (kind == Revive)
        {
            ReviveRun();
        }
        else if (kind == FreeCoins)
        {
            PayFreeCoins(scene);
        }
    }

    private static void ReviveRun()
    {
        var game = GameManager.inst!;
        var ui = UiManager.inst!;
        var runner = PlayerHandler.Instance!;
        if (game.gameOverBy == GameManager.LostToObstacle)
        {
            ui.DestroyFirstChild(ui.currentProp);
            game.currentState = state.playing;
            // The runner stands where it fell; only the body comes back to life, and its collider with it.
            runner.currentPlayer?.GetComponent<RagDoll>()?.isRagdoll(false);
            ui.loosePanel.SetActive(false);
        }
        else
        {
            if (runner.anim is not null)
            {
                runner.anim.enabled = true;
            }
            ui.DestroyFirstChild(ui.currentQue);
            ui.loosePanel.SetActive(false);
            runner.anim?.SetTrigger("IsPlay");
            game.currentState = state.playing;
            runner.isStop = false;
        }
        // The run is back in play, so its screen and its music are too, as the start button leaves them.
        // Left as the lose screen had them, the revived run had no pause and no hint button, and the
        // first-question tutorial, which waits for that hint, then held the run for good.
        ui.gamePlayPanel.SetActive(true);
        SoundManager.inst!.PlayBgSound();
    }

    private static void PayFreeCoins(Scene scene)
    {
        scene.Log.Info("FreeCoinsHere");
        var ui = UiManager.inst!;
        ui.arrowAni.enabled = false;
        var data = DataHandler.Instance!;
        data.AddCoins((int)ui.videoCoins);
        ui.totalCoins.text = UiManager.Number(data.Coins);
        ui.winPanel.SetActive(false);
        PlayerHandler.Instance!.ResetPlayer();
        GameManager.inst!.LoadLevels();
        ui.homePanel.SetActive(true);
    }
}
