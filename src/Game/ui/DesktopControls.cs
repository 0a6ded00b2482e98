using SumSprint.Engine;
using SumSprint.Sdk.Ads;

namespace SumSprint.Game;

/// <summary>
/// The keyboard and the game controller on a desktop, by action (<see cref="GameAction"/>; the keys are
/// the settings' bindings, the pad's buttons <see cref="GamepadMapping"/>'s): the main button presses the
/// screen's main button (start, continue, collect, retry once it shows), pause pauses and continues, sound
/// and vibration switch those where their toggles are on screen, hint presses the hint button, video the
/// rewarded-video button (revive, multiplied coins), and the board actions tap the left and the right
/// answer board of the gate the runner stands at. Every action goes through the same button or tap a
/// click would, so it sounds, counts and checks the same. Under a full-screen ad the main button and
/// pause only close the ad, once its close button shows.
/// </summary>
public sealed class DesktopControls : Component
{
    public UiManager ui = null!;

    private Button? _hint, _start, _continue, _collect, _retry, _pause, _soundMenu, _vibrationMenu, _soundPause, _vibrationPause, _revive, _moreCoins;

    protected override void Start()
    {
        _start = ui.startButton.GetComponent<Button>();
        _retry = ui.tryAgainButton.GetComponent<Button>();
        foreach (var button in ui.GetComponentsInChildren<Button>(includeInactive: true))
        {
            switch (button.onClick)
            {
                case nameof(UiManager.ContinueButton): _continue = button; break;
                case nameof(UiManager.WinCollectCoinsButton): _collect = button; break;
                case nameof(UiManager.PauseButton): _pause = button; break;
                case nameof(UiManager.HintCLick): _hint = button; break;
                case nameof(UiManager.LooseVideoButtonClick): _revive = button; break;
                case nameof(UiManager.Get2xCoins): _moreCoins = button; break;
                case nameof(UiManager.SoundButton) when button.transform.IsChildOf(ui.pausePanel.transform): _soundPause = button; break;
                case nameof(UiManager.SoundButton): _soundMenu = button; break;
                case nameof(UiManager.MusicButton) when button.transform.IsChildOf(ui.pausePanel.transform): _vibrationPause = button; break;
                case nameof(UiManager.MusicButton): _vibrationMenu = button; break;
            }
        }
    }

    protected override void Update()
    {
        if (ui.spalshPanel.Exists() && ui.spalshPanel.activeInHierarchy)
        {
            return;
        }
        if (FullScreenAd() is { } ad)
        {
            // The ad lies over the whole game, as on a phone: the main button or pause (back) closes it once
            // its close button shows, as a click on that button would, and no action reaches the game below.
            if (ad.IsCloseButtonShown && (Input.GetActionDown(GameAction.MainButton) || Input.GetActionDown(GameAction.Pause)))
            {
                ad.Close();
            }
            return;
        }
        if (Input.GetActionDown(GameAction.MainButton))
        {
            PressFirstShown(_start, _continue, _collect, _retry);
        }
        if (Input.GetActionDown(GameAction.Pause))
        {
            PressFirstShown(_continue, _pause);
        }
        if (Input.GetActionDown(GameAction.Sound))
        {
            PressFirstShown(_soundPause, _soundMenu);
        }
        if (Input.GetActionDown(GameAction.Vibration))
        {
            PressFirstShown(_vibrationPause, _vibrationMenu);
        }
        if (Input.GetActionDown(GameAction.Hint))
        {
            PressFirstShown(_hint);
        }
        if (Input.GetActionDown(GameAction.Video))
        {
            PressFirstShown(_revive, _moreCoins);
        }
        if (Input.GetActionDown(GameAction.LeftBoard))
        {
            TapBoard(leftBoard: true);
        }
        if (Input.GetActionDown(GameAction.RightBoard))
        {
            TapBoard(leftBoard: false);
        }
    }

    /// <summary>
    /// An action taps a board exactly as a click on it would: through the physics' tap entry, so a board whose
    /// collider is off (not yet at the gate, or already judged) or a screen over the game takes nothing.
    /// </summary>
    private void TapBoard(bool leftBoard)
    {
        var gate = ui.lastCollidedQuestion;
        if (!gate.Exists() || IsScreenOverGame())
        {
            return;
        }
        var generator = gate.GetComponent<QuestionGenrator>();
        var label = leftBoard ? generator?.leftAnsText : generator?.rightAnsText;
        var board = label?.transform.parent?.gameObject.GetComponent<BoxCollider>();
        if (board is not null)
        {
            scene.Taps.Tap(board);
        }
    }

    private AdOverlay? FullScreenAd() =>
        scene.Services.TryGet<AdScreen>(out var ads) && ads.Overlay is { IsOpen: true } overlay ? overlay : null;

    // A click on the board would land on the pause or lose screen instead; an action must not reach through it.
    private bool IsScreenOverGame() =>
        ui.pausePanel.activeInHierarchy || ui.loosePanel.activeInHierarchy || ui.winPanel.activeInHierarchy || ui.homePanel.activeInHierarchy;

    private static void PressFirstShown(params Button?[] buttons)
    {
        foreach (var button in buttons)
        {
            if (button is not null && button.isActiveAndEnabled && button.interactable)
            {
                button.Click();
                return;
            }
        }
    }
}
