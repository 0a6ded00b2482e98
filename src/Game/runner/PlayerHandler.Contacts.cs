using SumSprint.Engine;

namespace SumSprint.Game;

// What the runner's volume meets on the track: a gate's stop volume, the end, an obstacle, a ball's drop
// volume, a wall, a coin. One entry has at most one outcome; a volume that gives a one-off outcome (a
// stop, the end, a coin) is switched off at once, so a second entry in the same step or frame, before
// its object goes at the end of the frame, gives nothing more.
public sealed partial class PlayerHandler : ITriggerEnterHandler
{
    /// <summary>Seconds from the end of a run to its screen.</summary>
    public const float EndScreenDelay = 1.5f;

    // Made at the first end of a run and kept: a method turned into a delegate at every end would be garbage in play.
    private Action? _winPanel;
    private Action? _startPanel;
    private Action? _loosePanel;

    public const int CoinValue = 5;

    /// <summary>The push a wall's touched brick gets, as a force over one physics step.</summary>
    public static readonly System.Numerics.Vector3 WallPush = new(0f, 20f, 5f);

    void ITriggerEnterHandler.OnTriggerEnter(Collider other)
    {
        if (!other.enabled || other.gameObject.IsDestroyPending)
        {
            return;
        }
        switch (other.gameObject.tag)
        {
            case Tags.StopCol:
                StopAtGate(other);
                break;
            case Tags.EndPoint:
                ReachEnd(other);
                break;
            case Tags.Prop:
                HitObstacle(other);
                break;
            case Tags.BallCollider:
                DropBall(other);
                break;
            case Tags.DiwalProp:
                HitWall(other);
                break;
            case Tags.Money:
                CollectCoin(other);
                break;
        }
    }

    private void StopAtGate(Collider volume)
    {
        var gate = volume.transform.parent!.gameObject;
        volume.enabled = false;
        var ui = UiManager.inst!;
        ui.lastCollidedQuestion = gate;
        isStop = true;
        anim?.SetTrigger("IsStop");
        Destroy(volume.gameObject);
        var generator = gate.GetComponent<QuestionGenrator>()!;
        generator.leftAnsText.transform.parent!.gameObject.GetComponent<BoxCollider>()!.enabled = true;
        generator.rightAnsText.transform.parent!.gameObject.GetComponent<BoxCollider>()!.enabled = true;
        generator.MoveUp();
        ui.ShowHintButton(true);
        gate.transform.SetParent(ui.currentQue.transform, worldPositionStays: true);
    }

    private void ReachEnd(Collider volume)
    {
        // The first outcome of a run holds: knocked over on the way in, the same step's finish wins nothing.
        var game = GameManager.inst!;
        if (game.currentState is state.loose or state.win)
        {
            return;
        }
        volume.enabled = false;
        SoundManager.inst!.WinSound();
        Log.Info("WIN Here");
        game.currentState = state.win;
        anim?.SetTrigger("IsDance");
        volume.transform.GetChild(2).gameObject.SetActive(true);
        Invoke(_winPanel ??= WinPanel, EndScreenDelay, methodName: nameof(WinPanel));
        DataHandler.Instance!.NextLevel();
        SoundManager.inst.StopBgSound();
    }

    private void HitObstacle(Collider volume)
    {
        var game = GameManager.inst!;
        if (game.currentState != state.playing)
        {
            return;
        }
        VibrationManager.instance!.OnFailed();
        var marker = volume.GetComponent<PropCollider>();
        if (marker is not null && marker.mainObj.Exists())
        {
            marker.mainObj.transform.SetParent(UiManager.inst!.currentProp.transform, worldPositionStays: true);
        }
        else
        {
            // A template without its marker still knocks the runner over; it just stays on the track.
            Log.Error($"{volume.name}: a \"Prop\" volume without a PropCollider naming its obstacle");
        }
        KnockOver(game);
    }

    private void DropBall(Collider volume)
    {
        var parent = volume.transform.parent;
        var ball = parent is not null && parent.childCount > 0 ? parent.GetChild(0).gameObject.GetComponent<BallProp>() : null;
        if (ball is null)
        {
            Log.Error($"{volume.name}: a \"BallCollider\" volume whose parent's first child has no BallProp");
            return;
        }
        ball.MakeFallBall();
    }

    private void HitWall(Collider volume)
    {
        var game = GameManager.inst!;
        if (game.currentState != state.playing)
        {
            return;
        }
        var wall = volume.transform.parent!;
        for (int i = 0; i < wall.childCount; i++)
        {
            var brick = wall.GetChild(i).gameObject.GetComponent<Rigidbody>();
            if (brick is not null)
            {
                brick.useGravity = true;
            }
        }
        volume.GetComponent<Rigidbody>()?.AddForce(WallPush);
        wall.SetParent(UiManager.inst!.currentProp.transform, worldPositionStays: true);
        KnockOver(game);
    }

    private void KnockOver(GameManager game)
    {
        currentPlayer?.GetComponent<RagDoll>()?.isRagdoll(true);
        game.currentState = state.loose;
        game.gameOverBy = GameManager.LostToObstacle;
        bool bonus = game.RecordAt(DataHandler.Instance!.LevelReached).isBonusLevel;
        if (bonus)
        {
            Invoke(_startPanel ??= StartPanel, EndScreenDelay, methodName: nameof(StartPanel));
        }
        else
        {
            Invoke(_loosePanel ??= LoosePanel, EndScreenDelay, methodName: nameof(LoosePanel));
        }
    }

    private void CollectCoin(Collider volume)
    {
        volume.enabled = false;
        SoundManager.inst!.CollectCoinSound();
        var data = DataHandler.Instance!;
        data.AddCoins(CoinValue);
        UiManager.inst!.totalCoins.text = UiManager.Number(data.Coins);
        var coin = volume.GetComponent<RotateCoins>() ?? volume.GetComponentInParent<RotateCoins>();
        if (coin is null)
        {
            // The coin is paid all the same; only its removal needs the marker.
            Log.Error($"{volume.name}: a \"Money\" volume without a RotateCoins on it or above it");
            return;
        }
        Destroy(coin.mainObj);
    }
}
