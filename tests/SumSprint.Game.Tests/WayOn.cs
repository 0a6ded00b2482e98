using SumSprint.Engine;
using SumSprint.Sdk.Ads;

namespace SumSprint.Game.Tests;

/// <summary>
/// What a player could do right now to move the game on, read from what is on the screen: the open ad's
/// close button; a button that a click reaches (on top, under its own middle, inside the window) and whose
/// operation moves the flow on now; the run itself, running or standing at a gate whose boards take a tap.
/// Null when nothing could: the player can only wait. Buttons that change nothing of the flow (the
/// toggles, the settings menu), the hint outside the tutorial and the video buttons (a video may not be
/// there to show) do not count, so the answer errs towards "nothing".
/// </summary>
internal static class WayOn
{
    public static string? Find(Scene scene)
    {
        var overlay = AdScreen.Of(scene).Overlay;
        if (overlay is { IsOpen: true })
        {
            // The ad covers every screen; until its close button shows the player waits for it.
            return overlay.IsCloseButtonShown ? "the ad's close button" : null;
        }
        var ui = UiManager.inst!;
        foreach (var button in scene.UI.Buttons)
        {
            if (button.isActiveAndEnabled && button.interactable && MovesOn(button.onClick, ui) && Reachable(scene, button))
            {
                return button.onClick;
            }
        }
        var game = GameManager.inst!;
        var runner = PlayerHandler.Instance!;
        if (game.currentState != state.playing || scene.Time.timeScale <= 0f)
        {
            return null;
        }
        if (!runner.isStop)
        {
            return "the run";
        }
        var gate = ui.lastCollidedQuestion;
        if (gate.Exists())
        {
            foreach (var board in gate!.GetComponentsInChildren<Answer>())
            {
                var box = board.GetComponent<BoxCollider>();
                var at = scene.MainCamera?.WorldToScreenPoint(board.transform.TransformPoint(box?.center ?? default));
                if (box is { isActiveAndEnabled: true } && at is { } point && OnScreen(scene, point)
                    && scene.UI.HitTest(point, out bool blocked) is null && !blocked)
                {
                    return "an answer board";
                }
            }
        }
        return null;
    }

    /// <summary>Whether pressing the button with this operation now moves the game on.</summary>
    private static bool MovesOn(string? operation, UiManager ui) => operation switch
    {
        nameof(UiManager.StartButton) or nameof(UiManager.ContinueButton) or nameof(UiManager.PauseRestartButton)
            or nameof(UiManager.RestartButton) or nameof(UiManager.WinCollectCoinsButton) => true,
        nameof(UiManager.PauseButton) => ui.CanPause,
        // Only the tutorial waits for the hint; it goes on when the hint is sold.
        nameof(UiManager.HintCLick) => GameManager.inst!.currentState == state.pause && ui.tapImage.gameObject.activeInHierarchy
            && DataHandler.Instance!.Coins >= UiManager.HintPrice && ui.lastCollidedQuestion.Exists(),
        _ => false,
    };

    private static bool Reachable(Scene scene, Button button)
    {
        var at = scene.UI.ScreenCenterOf(button.GetComponent<RectTransform>()!);
        return OnScreen(scene, at) && ReferenceEquals(scene.UI.HitTest(at, out _), button);
    }

    private static bool OnScreen(Scene scene, System.Numerics.Vector2 at) =>
        at.X >= 0f && at.Y >= 0f && at.X < scene.Screen.width && at.Y < scene.Screen.height;
}
