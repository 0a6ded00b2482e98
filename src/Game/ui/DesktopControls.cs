using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// The keyboard on a desktop: Space or Enter press the screen's main button (start, continue, collect,
/// retry once it shows), Esc or P pause and continue, M and V switch sound and vibration where those
/// toggles are on screen. Every key goes through the same button a click would, so it sounds, counts
/// and checks the same.
/// </summary>
public sealed class DesktopControls : Component
{
    public UiManager ui = null!;

    private Button? _start, _continue, _collect, _retry, _pause, _soundMenu, _vibrationMenu, _soundPause, _vibrationPause;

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
        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter))
        {
            PressFirstShown(_start, _continue, _collect, _retry);
        }
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P))
        {
            PressFirstShown(_continue, _pause);
        }
        if (Input.GetKeyDown(Key.M))
        {
            PressFirstShown(_soundPause, _soundMenu);
        }
        if (Input.GetKeyDown(Key.V))
        {
            PressFirstShown(_vibrationPause, _vibrationMenu);
        }
    }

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
