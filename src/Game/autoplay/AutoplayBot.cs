using System.Numerics;
using SumSprint.Engine;
using SumSprint.Sdk.Ads;

namespace SumSprint.Game;

/// <summary>
/// Plays the game as a player would, through the pointer alone: it presses the start and end-of-screen
/// buttons at their centres, steers with drags around the obstacles it sees ahead, reads the question on a
/// raised board, works the answer out and clicks the board that shows it (wrongly on purpose at the
/// chance it was given), closes full-screen ads once they can be closed and watches rewarded videos to the
/// end. Its choices come from a random source of its own, seeded from the scene's seed, so a run with a
/// seed repeats frame for frame and the game's own draws are not touched.
/// </summary>
public sealed class AutoplayBot : IInputSource
{
    // Frames waited for a good moment before going anyway (a player does not wait for ever either).
    private const int MaxWaitFrames = 240;
    // Frames a screen is looked at before its button is pressed.
    private const int ScreenLookFrames = 20;
    // Frames a person looks at the home screen before the start button: from this up to four times it.
    private const int HomeLookFrames = 30;
    private int _homeLookFrames = -1;
    private const float SteerBandLeft = 0.15f;
    private const float SteerBandRight = 0.85f;
    private const float SteerHeight = 0.45f;

    private readonly Scene _scene;
    private readonly AutoplayOptions _options;
    private readonly Random _random;
    private readonly SteeringPlanner _planner;

    private bool _held;
    private Vector2 _pointer;
    private bool _releaseNext;

    private GameObject? _screen;
    private int _screenFrames;
    private bool _videoTried;

    private GameObject? _gate;
    private int _gateFrames;
    private bool _answerWrongly;
    private bool _hintTried;
    private int _waitFrames;
    private readonly int _reactionFrames;
    private int _framesSincePress = int.MaxValue;

    public AutoplayBot(Scene scene, AutoplayOptions? options = null)
    {
        _scene = scene;
        _options = options ?? new AutoplayOptions();
        _random = new Random(unchecked(scene.Random.Seed * 31 + 0x5EED));
        _planner = new SteeringPlanner(_options.Human);
        _reactionFrames = _options.Human is null ? 0 : (int)MathF.Round(_options.Human.ReactionSeconds * 60f);
    }

    /// <summary>Answers the bot gave, and of those the ones it gave wrongly on purpose.</summary>
    public int Answers { get; private set; }
    public int WrongAnswers { get; private set; }

    /// <summary>Full-screen ads the bot closed, and rewarded videos it asked for.</summary>
    public int AdsClosed { get; private set; }
    public int VideosAsked { get; private set; }

    public void Sample(Scene scene, InputState input)
    {
        var game = GameManager.inst;
        if (game.Exists() && PlayerHandler.Instance.Exists())
        {
            _planner.Observe(game!.LevelContainer, PlayerHandler.Instance!.transform.position.Z, _scene.MainCamera);
        }
        if (_releaseNext)
        {
            _releaseNext = false;
            _held = false;
        }
        else if (game.Exists() && UiManager.inst.Exists() && PlayerHandler.Instance.Exists())
        {
            Decide(game!, UiManager.inst!, PlayerHandler.Instance!);
        }
        input.SetPointer(_held, _pointer);
        if (_framesSincePress < int.MaxValue)
        {
            _framesSincePress++;
        }
    }

    private void Decide(GameManager game, UiManager ui, PlayerHandler runner)
    {
        var overlay = AdScreen.Of(_scene).Overlay;
        if (overlay is { IsOpen: true })
        {
            // A rewarded video is watched to its end; anything else closes as soon as it lets itself.
            if (overlay.IsCloseButtonShown && (overlay.Format != AdFormat.Rewarded || overlay.RewardEarned))
            {
                AdsClosed++;
                Press(CloseButtonOnScreen());
            }
            else
            {
                _held = false;
            }
            return;
        }
        if (ui.spalshPanel.activeInHierarchy)
        {
            _held = false;
            return;
        }
        if (OnScreen(ui.pausePanel))
        {
            PressButton(ui.pausePanel, nameof(UiManager.ContinueButton));
            return;
        }
        if (OnScreen(ui.winPanel))
        {
            if (Looked(ui.winPanel))
            {
                EndScreen(ui.winPanel, nameof(UiManager.Get2xCoins), _options.MultipliedCoinsChance, nameof(UiManager.WinCollectCoinsButton));
            }
            return;
        }
        if (OnScreen(ui.loosePanel))
        {
            if (Looked(ui.loosePanel) && ui.tryAgainButton.activeInHierarchy)
            {
                EndScreen(ui.loosePanel, nameof(UiManager.LooseVideoButtonClick), _options.ReviveChance, nameof(UiManager.RestartButton));
            }
            return;
        }
        _screen = null;
        if (OnScreen(ui.homePanel))
        {
            // Collect brings the home screen back with the state still at win: the screen is what counts.
            if (_options.Human is not null)
            {
                // A person does not time the start button to the obstacles: it is the first look at the
                // level, pressed after a look of a second or so, so the obstacles stand at any moment then.
                if (_homeLookFrames < 0)
                {
                    _homeLookFrames = HomeLookFrames + _random.Next(HomeLookFrames * 3);
                }
                if (--_homeLookFrames < 0)
                {
                    PressButton(ui.homePanel, nameof(UiManager.StartButton));
                }
                else
                {
                    _held = false;
                }
            }
            else if (WaitedForGoodMoment(runner, departIn: 1))
            {
                PressButton(ui.homePanel, nameof(UiManager.StartButton));
            }
            else
            {
                _held = false;
            }
            return;
        }
        if (runner.isStop && ui.lastCollidedQuestion.Exists())
        {
            AtGate(game, ui, runner, ui.lastCollidedQuestion!);
            return;
        }
        if (game.currentState == state.playing)
        {
            Steer(runner);
            return;
        }
        _held = false;
    }

    // ---------------------------------------------------------------- screens

    private static bool OnScreen(GameObject panel) => panel.activeInHierarchy;

    private bool Looked(GameObject panel)
    {
        if (_screen != panel)
        {
            _screen = panel;
            _screenFrames = 0;
            _videoTried = false;
        }
        _screenFrames++;
        return _screenFrames > ScreenLookFrames;
    }

    /// <summary>The video button once per screen at its chance, else the screen's own button.</summary>
    private void EndScreen(GameObject panel, string video, double chance, string button)
    {
        if (!_videoTried)
        {
            _videoTried = true;
            if (_random.NextDouble() < chance && PressButton(panel, video))
            {
                VideosAsked++;
                // Give the network a moment to put its video up before the screen's button is tried.
                _screenFrames = 0;
                return;
            }
        }
        PressButton(panel, button);
    }

    private bool PressButton(GameObject within, string operation)
    {
        foreach (var button in _scene.UI.Buttons)
        {
            if (button.onClick == operation && button.isActiveAndEnabled && button.interactable && button.transform.IsChildOf(within.transform))
            {
                Press(_scene.UI.ScreenCenterOf(button.GetComponent<RectTransform>()!));
                return true;
            }
        }
        _held = false;
        return false;
    }

    private Vector2 CloseButtonOnScreen() => _scene.UI.Canvases[0].CanvasToScreen(AdOverlay.CloseButtonRect.Center);

    /// <summary>A click: the pointer goes down here in this frame and comes up in the next.</summary>
    private void Press(Vector2 at)
    {
        if (_held)
        {
            // Lift a steering drag first, or the press would only move it.
            _held = false;
            return;
        }
        _pointer = at;
        _held = true;
        _releaseNext = true;
        _framesSincePress = 0;
    }

    // ---------------------------------------------------------------- the gate

    private void AtGate(GameManager game, UiManager ui, PlayerHandler runner, GameObject gate)
    {
        var generator = gate.GetComponent<QuestionGenrator>()!;
        if (gate != _gate)
        {
            _gate = gate;
            _gateFrames = 0;
            _hintTried = false;
            _waitFrames = 0;
            _answerWrongly = _random.NextDouble() < _options.MistakeRate;
        }
        _gateFrames++;
        _held = _held && !_releaseNext ? false : _held;
        if (game.currentState == state.pause && ui.tapImage.gameObject.activeInHierarchy)
        {
            // The first question's tutorial holds the run until the hint is bought; a player without the
            // coins for it gets out by pausing and going on.
            if (ui.hintButton.anchoredPosition != UiManager.HintButtonIn)
            {
                // Still sliding in: a press now would land beside it.
                _held = false;
            }
            else if (!_hintTried && DataHandler.Instance!.Coins >= UiManager.HintPrice)
            {
                _hintTried = true;
                PressButton(ui.gamePlayPanel, nameof(UiManager.HintCLick));
            }
            else
            {
                PressButton(ui.gamePlayPanel, nameof(UiManager.PauseButton));
            }
            return;
        }
        if (game.currentState != state.playing || _gateFrames < _options.ReadingFrames)
        {
            _held = false;
            return;
        }
        var board = BoardToTap(generator);
        if (board is null)
        {
            _held = false;
            return;
        }
        if (!_answerWrongly && !WaitedForGoodMoment(runner, departIn: FramesOf(Answer.JudgeDelay) + 1))
        {
            _held = false;
            return;
        }
        var camera = _scene.MainCamera;
        var at = camera?.WorldToScreenPoint(board.transform.TransformPoint(board.center));
        if (at is null)
        {
            _held = false;
            return;
        }
        Answers++;
        if (_answerWrongly)
        {
            WrongAnswers++;
        }
        Press(at.Value);
    }

    /// <summary>The board showing the answer the bot settled on, or null while the question cannot be read.</summary>
    private BoxCollider? BoardToTap(QuestionGenrator generator)
    {
        if (!QuestionReader.TrySolve(generator.questionText.text, out int answer))
        {
            return null;
        }
        var left = generator.leftAnsText;
        var right = generator.rightAnsText;
        bool leftIsIt = QuestionReader.TryNumber(left.text, out int shown) && shown == answer;
        // A wrong answer is the other board.
        var label = leftIsIt != _answerWrongly ? left : right;
        var collider = label.transform.parent?.gameObject.GetComponent<BoxCollider>();
        return collider is { isActiveAndEnabled: true } ? collider : null;
    }

    /// <summary>
    /// True once a start in <paramref name="departIn"/> frames clears each of the next obstacles in turn
    /// (the spinning ones are met at a moment fixed by the start), or the wait ran out.
    /// </summary>
    private bool WaitedForGoodMoment(PlayerHandler runner, int departIn)
    {
        if (++_waitFrames > MaxWaitFrames)
        {
            _waitFrames = 0;
            return true;
        }
        if (_waitFrames % LookEvery != 1)
        {
            // Looking far ahead is the dearest thing the bot does; a moment a few frames later is as good.
            return false;
        }
        // A person's press lands a little early or late: the moment must be good all round it.
        int spread = _options.Human is null ? 0 : FramesOf(_options.Human.TimingSpreadSeconds);
        bool clear = ClearFor(runner, departIn) && (spread == 0 || (ClearFor(runner, Math.Max(1, departIn - spread)) && ClearFor(runner, departIn + spread)));
        if (clear)
        {
            _waitFrames = 0;
            return true;
        }
        return false;
    }

    /// <summary>Whether a start in <paramref name="departIn"/> frames clears each of the next obstacles in turn.</summary>
    private bool ClearFor(PlayerHandler runner, int departIn)
    {
        var p = runner.transform.position;
        float step = runner.speed * FrameTime;
        bool clear = true;
        float from = p.Z;
        for (int group = 0; group < LookedAtGroups && clear; group++)
        {
            float next = _planner.NextHazardZ(from);
            // Met a run-up before the obstacle, at the very frame the start fixes: the bot gets there in time.
            // A hand steers from the moment the runner sets off: planned from where it stands, the bot
            // at a hand's pace would count the run-up as lost sideways travel.
            float runUp = group == 0 && _options.Human is not null ? p.Z : MathF.Max(p.Z, next - RunUp);
            int arrive = departIn + (int)MathF.Round((runUp - p.Z) / step);
            int horizon = arrive + (int)MathF.Ceiling((next - runUp + 2f * RunUp) / step);
            if (float.IsInfinity(next) || horizon > SteeringPlanner.MaxFrames)
            {
                break;
            }
            _planner.Plan(group == 0 ? p.X : 0f, runUp, step, arrive, horizon, out clear);
            from = next + RunUp;
        }
        return clear;
    }

    private const int LookedAtGroups = 4;
    private const int ReplanEvery = 3;
    private const int LookEvery = 4;
    private int _framesToReplan;
    private float _target;
    private const float RunUp = 3f;

    private float FrameTime => _scene.Time.deltaTime > 0f ? _scene.Time.deltaTime / MathF.Max(_scene.Time.timeScale, 1e-6f) : 1f / 60f;

    private int FramesOf(float seconds) => (int)MathF.Ceiling(seconds / FrameTime);

    // ---------------------------------------------------------------- steering

    private void Steer(PlayerHandler runner)
    {
        if (_framesSincePress < _reactionFrames)
        {
            // The finger that pressed a button comes down on the road a reaction time later.
            _held = false;
            return;
        }
        var p = runner.transform.position;
        float step = runner.speed * FrameTime;
        if (--_framesToReplan <= 0)
        {
            // A plan looks 45 frames ahead, so it holds for a few: the planner is most of the bot's cost.
            _framesToReplan = ReplanEvery;
            _target = _planner.Plan(p.X, p.Z, step, departIn: 0, horizon: 45, out _);
        }
        float target = _target;
        float dx = Math.Clamp(target - p.X, -_planner.LateralPerFrame, _planner.LateralPerFrame);
        float width = _scene.Screen.width;
        float height = _scene.Screen.height;
        if (!_held)
        {
            // A finger put down in the middle of the road: it steers from the next frame on.
            _pointer = new Vector2(width * 0.5f, height * (1f - SteerHeight));
            _held = true;
            return;
        }
        float x = _pointer.X + dx / PlayerHandler.SteerGain * PlayerHandler.SteerWidth(_scene.Screen);
        if (x < width * SteerBandLeft || x > width * SteerBandRight)
        {
            // Out of room on the screen: lift the finger and put it down again in the middle.
            _held = false;
            return;
        }
        _pointer = new Vector2(x, _pointer.Y);
    }
}
