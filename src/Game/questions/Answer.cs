using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// One of a gate's two answer boards, the tap target of the question. Generation writes
/// <see cref="isRightAnswer"/>; the board's collider stays off until the runner stops at the gate. A
/// tap while the run is playing judges the answer at once (sound, haptic, the mark) and, 1.5 s later,
/// sends the runner on or opens the lose screen.
/// </summary>
public sealed class Answer : Component, ITapHandler
{
    /// <summary>True on the board that shows the right answer.</summary>
    public bool isRightAnswer;

    public QuestionGenrator generator = null!;

    /// <summary>The frame and tick the hint shows on this board when it holds the right answer.</summary>
    public GameObject? hintMark;

    public const float JudgeDelay = 1.5f;

    // Made once with the board: a method turned into a delegate at every tap would be garbage in play.
    private readonly Action _rightAnswer;
    private readonly Action _wrongAnswer;

    public Answer()
    {
        _rightAnswer = RightAnswer;
        _wrongAnswer = WrongAnswer;
    }

    void ITapHandler.OnTap()
    {
        if (GameManager.inst!.currentState != state.playing)
        {
            return;
        }
        // Only the first tap of a gate is judged: a second one (the other board, within the 1.5 s before
        // the runner goes on) would otherwise lose a level already answered right, and the gate's removal
        // would then cancel the pending lose screen and leave the runner standing for good.
        StopTakingTaps();
        UiManager.inst!.ShowHintButton(false);
        if (isRightAnswer)
        {
            SoundManager.inst!.RightAnsSound();
            VibrationManager.instance!.OnSuccess();
            generator.confettiObj.SetActive(true);
            Log.Info("Right");
            generator.textsObj.SetActive(false);
            ShowMark(generator.rightSprite);
            Invoke(_rightAnswer, JudgeDelay, methodName: nameof(RightAnswer));
        }
        else
        {
            SoundManager.inst!.WrongAnsSound();
            VibrationManager.instance!.OnFailed();
            Log.Info("Wrong");
            GameManager.inst.currentState = state.loose;
            generator.textsObj.SetActive(false);
            ShowMark(generator.wrongSprite);
            generator.RevealRightAnswer(this);
            PlayerHandler.Instance!.anim?.SetTrigger("IsCry");
            Invoke(_wrongAnswer, JudgeDelay, methodName: nameof(WrongAnswer));
        }
    }

    public void RightAnswer()
    {
        var runner = PlayerHandler.Instance!;
        runner.anim?.SetTrigger("IsPlay");
        runner.isStop = false;
        generator.DestroyQuestion();
        DataHandler.Instance!.FirstQue++;
        var holder = UiManager.inst!.currentQue.transform;
        for (int i = 0; i < holder.childCount; i++)
        {
            Destroy(holder.GetChild(i).gameObject);
        }
    }

    public void WrongAnswer()
    {
        GameManager.inst!.gameOverBy = GameManager.LostToQuestion;
        UiManager.inst!.gamePlayPanel.SetActive(false);
        UiManager.inst.LoosePanelMathod();
        DataHandler.Instance!.FirstQue++;
    }

    private void ShowMark(GameObject picture)
    {
        generator.rigWroImage.SetActive(true);
        generator.rigWroImage.GetComponent<WorldSprite>()!.sprite = picture;
    }

    private void StopTakingTaps()
    {
        generator.gameObject.GetComponentsInChildren(s_boards);
        foreach (var board in s_boards)
        {
            var collider = board.GetComponent<BoxCollider>();
            if (collider is not null)
            {
                collider.enabled = false;
            }
        }
        s_boards.Clear();
    }

    /// <summary>The gate's boards while a tap is judged, on the frame thread only; kept so a tap costs no garbage.</summary>
    private static readonly List<Answer> s_boards = new(2);
}
