using System.Numerics;
using SumSprint.Engine;
using SumSprint.Sdk.Ads;

namespace SumSprint.Game.Tests;

/// <summary>
/// What the game shows so a player understands it: the hint's mark and the spent button, the right answer
/// after a wrong one, the toggles' off state, and the limp body's shadow.
/// </summary>
public sealed class ScreenFeedbackTests
{
    private static GameObject HintMark(Answer board) => board.hintMark!;

    [Fact]
    public void A_bought_hint_frames_and_ticks_the_right_board_and_the_button_stays_spent_until_the_next_gate()
    {
        using var game = GateStop.Reach(coins: 300);
        var right = GateStop.Board(game, right: true);
        var wrong = GateStop.Board(game, right: false);
        var face = game.Ui.hintFace!;
        Assert.False(HintMark(right).activeInHierarchy);
        Assert.False(face.IsSpent);

        game.Click(nameof(UiManager.HintCLick));

        Assert.True(HintMark(right).activeInHierarchy);
        Assert.False(HintMark(wrong).activeInHierarchy);
        // The frame and the tick are shapes, so the mark does not rest on the colour of the number.
        Assert.True(HintMark(right).GetComponentsInChildren<MeshRenderer>().Length >= 6);
        Assert.True(face.IsSpent);
        Assert.Equal(face.spentColor, face.face.color);
        Assert.False(face.price.activeInHierarchy);
        // A press on the spent button charges nothing and leaves it spent.
        game.Click(nameof(UiManager.HintCLick));
        Assert.Equal(200, game.Data.Coins);
        Assert.True(face.IsSpent);

        // Back home from the pause screen and on to the gate again: the hint is for sale once more.
        game.Click(nameof(UiManager.PauseButton));
        game.Click(nameof(UiManager.PauseRestartButton));
        Assert.True(face.IsSpent);
        // The restart asks for an interstitial one time in two; close it as a player would.
        game.Step(2);
        AdScreen.Of(game.Scene).Overlay?.Close();
        game.Step(2);
        game.Click(nameof(UiManager.StartButton));
        game.Runner.transform.position = game.Runner.transform.position with { X = -1.6f };
        Assert.True(game.Host.StepUntil(() => game.Runner.isStop, 900));
        Assert.False(face.IsSpent);
        Assert.Equal(face.readyColor, face.face.color);
        Assert.True(face.price.activeInHierarchy);
    }

    [Fact]
    public void A_wrong_answer_lights_up_the_right_one_where_it_stood_before_the_lose_screen()
    {
        using var game = GateStop.Reach();
        var gate = GateStop.Gate(game);
        var right = GateStop.Board(game, right: true);
        var wrong = GateStop.Board(game, right: false);
        float rightX = right.transform.position.X;
        float wrongX = wrong.transform.position.X;

        GateStop.Tap(game, wrong);
        game.Step();

        var reveal = gate.revealObj!;
        Assert.True(reveal.activeInHierarchy);
        Assert.Equal(UiManager.Number(gate.rightAns), gate.revealText!.text);
        // The question stands again with its answer filled in.
        Assert.True(gate.revealQuestion!.gameObject.activeInHierarchy);
        Assert.Equal(gate.questionText.text.Replace("?", UiManager.Number(gate.rightAns)).TrimEnd(), gate.revealQuestion.text);
        Assert.Equal(rightX, reveal.transform.position.X, 3);
        // The cross stands over the board tapped, the revealed answer is framed and ticked.
        Assert.Equal(wrongX, gate.rigWroImage.transform.position.X, 3);
        Assert.True(reveal.GetComponentsInChildren<MeshRenderer>().Length >= 7);
        // The lose screen keeps its moment: 1.5 s after the tap.
        game.Host.StepSeconds(Answer.JudgeDelay - 0.1f);
        Assert.False(game.Ui.loosePanel.activeSelf);
        Assert.True(reveal.activeInHierarchy);
        game.Host.StepSeconds(0.2f);
        Assert.True(game.Ui.loosePanel.activeSelf);
    }

    [Fact]
    public void A_right_answer_reveals_nothing_and_keeps_its_tick_in_the_middle()
    {
        using var game = GateStop.Reach();
        var gate = GateStop.Gate(game);
        GateStop.Tap(game, GateStop.Board(game, right: true));
        game.Step();

        Assert.False(gate.revealObj!.activeInHierarchy);
        Assert.Equal(gate.transform.position.X, gate.rigWroImage.transform.position.X, 3);
    }

    public static TheoryData<string, string> Toggles => new()
    {
        { nameof(UiManager.SoundButton), nameof(DataHandler.Sound) },
        { nameof(UiManager.MusicButton), nameof(DataHandler.Vibration) },
    };

    private static List<ToggleFace> FacesFor(GameFixture game, string operation) =>
        game.Ui.GetComponentsInChildren<ToggleFace>(includeInactive: true)
            .Where(f => f.GetComponent<Button>()!.onClick == operation).ToList();

    [Theory]
    [MemberData(nameof(Toggles))]
    public void A_toggle_switched_off_is_crossed_out_and_grey_in_the_menu_and_on_the_pause_screen(string operation, string key)
    {
        using var game = new GameFixture();
        game.ToPlaying();
        game.Click(nameof(UiManager.PauseButton));
        var faces = FacesFor(game, operation);
        Assert.Equal(2, faces.Count);

        game.Click(operation, game.Ui.pausePanel);
        game.Step();
        Assert.Equal(0, game.Store.GetInt(key, -1));
        var pauseFace = faces.Single(f => f.transform.IsChildOf(game.Ui.pausePanel.transform));
        Assert.True(pauseFace.ShowsOff);
        Assert.Equal(ToggleFace.OffColor, pauseFace.face.color);
        Assert.EndsWith("-off", pauseFace.icon.sprite);

        // The menu's copy shows the same once it is on screen.
        game.Click(nameof(UiManager.PauseRestartButton));
        game.Click(nameof(UiManager.SettingButton));
        game.Step(30);
        var menuFace = faces.Single(f => f != pauseFace);
        Assert.True(menuFace.gameObject.activeInHierarchy);
        Assert.True(menuFace.ShowsOff);
        Assert.Equal(ToggleFace.OffColor, menuFace.face.color);

        game.Click(operation, game.Ui.homePanel);
        game.Step();
        Assert.False(menuFace.ShowsOff);
        Assert.Equal(menuFace.onColor, menuFace.face.color);
        Assert.EndsWith("-on", menuFace.icon.sprite);
    }

    [Fact]
    public void The_limp_body_keeps_its_shadow_under_it()
    {
        using var game = new GameFixture([Levels.Normal(Levels.Entry(PropType.Bimb))]);
        game.ToPlaying();
        Assert.True(game.Host.StepUntil(() => game.Game.currentState == state.loose, 1200), "the runner never met the obstacle");
        game.Host.StepSeconds(1f);

        var character = game.Runner.currentPlayer!;
        var hips = character.GetComponentsInChildren<Rigidbody>().First(b => b.gameObject.name == "Hips").transform.position;
        var shadow = character.GetComponentsInChildren<MeshRenderer>().Single(r => r.gameObject.name == "Shadow").transform.position;
        var runner = game.Runner.transform.position;
        // The body went on from where the runner was stopped, and its shadow with it.
        Assert.True(Vector2.Distance(new(hips.X, hips.Z), new(runner.X, runner.Z)) > 0.3f, $"the body stayed at {hips}");
        Assert.Equal(hips.X, shadow.X, 2);
        Assert.Equal(hips.Z, shadow.Z, 2);
        Assert.InRange(shadow.Y, 0f, 0.05f);
    }
}
