using SumSprint.Engine;

namespace SumSprint.Sdk.Ads;

/// <summary>
/// The running part of one ad network stand-in: its scene object with a canvas above the game, the answers
/// it still has to give, its fill draws, and the full-screen ad it has open.
///
/// The network counts unscaled seconds. A real network does its work beside the game, so the pause screen
/// (time scale 0) must not freeze a load, nor the countdown of a video the player is watching; the game's
/// own retries still wait in game time, as the game schedules them. Every answer is an unscaled delayed
/// call of this component, on the main thread after Update, never inside the call that asked for it.
/// </summary>
internal sealed class AdNetworkHost : Component
{
    public string Network { get; private set; } = "";
    public AdSettings Settings { get; private set; } = null!;
    public AdScreen Screen { get; private set; } = null!;
    private GameRandom _fill = null!;
    private bool _closePressed;

    public double Now => Time.unscaledTime;

    /// <summary>Creates the network's object and canvas; the fill draws are seeded from the scene's seed.</summary>
    public static AdNetworkHost Create(Scene scene, string network, int seedSalt)
    {
        var obj = scene.CreateObject($"{network} SDK");
        obj.AddComponent<RectTransform>().Stretch();
        // Above every screen of the game, as a phone draws an ad over the app.
        obj.AddComponent<Canvas>().sortingOrder = 1000;
        var host = obj.AddComponent<AdNetworkHost>();
        host.Network = network;
        host.Settings = AdSettings.Of(scene);
        host.Screen = AdScreen.Of(scene);
        // A draw of their own, so ads never shift the game's sequence of chance and a seed still repeats a run.
        host._fill = new GameRandom(unchecked(scene.Random.Seed * 31 + seedSalt));
        return host;
    }

    /// <summary>Runs <paramref name="action"/> once <paramref name="seconds"/> of unscaled time have passed, in order of falling due.</summary>
    public void After(double seconds, Action action) => CallLater(action, seconds, TimeMode.Unscaled);

    /// <summary>Whether a load fills: test units always do, others at <paramref name="rate"/>.</summary>
    public bool Fills(double rate) => rate >= 1 || (rate > 0 && _fill.Range(0f, 1f) < rate);

    /// <summary>Opens a full-screen ad now, unless another one covers the screen.</summary>
    public AdOverlay? Open(AdFormat format, string unitId, Action<bool> onClosed)
    {
        if (Screen.Overlay is { IsOpen: true })
        {
            return null;
        }
        var overlay = new AdOverlay(transform, format, Network, unitId, Now, Settings.CloseButtonSeconds,
            Settings.RewardedVideoSeconds, completed =>
            {
                Screen.Overlay = null;
                onClosed(completed);
            });
        Screen.Overlay = overlay;
        return overlay;
    }

    public AdBannerStrip AddBanner(string unitId)
    {
        var banner = new AdBannerStrip(transform, Network, unitId);
        Screen.AddBanner(banner);
        return banner;
    }

    public void RemoveBanner(AdBannerStrip banner)
    {
        Screen.RemoveBanner(banner);
        banner.Destroy();
    }

    protected override void Update()
    {
        var overlay = Screen.Overlay;
        if (overlay is { IsOpen: true } && overlay.Network == Network)
        {
            overlay.Tick(Now);
            TakeCloseClick(overlay);
        }
        else
        {
            _closePressed = false;
        }
    }

    // A click on the close button, pressed and released over it, closes the ad, as a click works on the
    // game's own buttons. Closing on the press would hand a revived run a pointer that is still held, and
    // the runner would steer by the whole way from the last press it saw to the close button.
    private void TakeCloseClick(AdOverlay overlay)
    {
        if (!overlay.IsOpen || !overlay.IsCloseButtonShown)
        {
            _closePressed = false;
            return;
        }
        if (Input.pointerDown)
        {
            _closePressed = HitsClose(Input.pointerPosition);
        }
        if (_closePressed && !Input.pointerHeld)
        {
            _closePressed = false;
            if (HitsClose(Input.pointerPosition))
            {
                overlay.Close();
            }
        }
    }

    private bool HitsClose(System.Numerics.Vector2 screen)
    {
        var canvas = GetComponent<Canvas>()!;
        return AdOverlay.CloseButtonRect.Contains(canvas.ScreenToCanvas(screen));
    }

    /// <summary>
    /// Answers a load after the network's delay: an empty unit is refused on the next frame, a test unit
    /// always fills, any other fills at <paramref name="fillRate"/>.
    /// </summary>
    public void SettleLoad(string unitId, bool isTestUnit, double fillRate, double seconds, Func<bool> stillWanted, Action onFilled, Action<string> onFailed)
    {
        if (string.IsNullOrEmpty(unitId))
        {
            After(0, () =>
            {
                if (stillWanted())
                {
                    onFailed("Invalid request: the ad unit identifier is empty.");
                }
            });
            return;
        }
        After(seconds, () =>
        {
            if (!stillWanted())
            {
                return;
            }
            if (isTestUnit || Fills(fillRate))
            {
                onFilled();
            }
            else
            {
                onFailed($"No fill for ad unit {unitId}.");
            }
        });
    }

    /// <summary>
    /// Opens a full-screen ad on the next frame. Like a phone, the app gets the pause notice when the ad
    /// opens and the resume notice when it closes, after the closed callback. It fails to show when another
    /// full-screen ad already covers the screen.
    /// </summary>
    public void Present(AdFormat format, string unitId, Action onOpened, Action<string> onFailed, Action<bool> onClosed)
    {
        After(0, () =>
        {
            float frozenScale = Time.timeScale;
            var overlay = Open(format, unitId, completed =>
            {
                // The game goes on where it stood when the ad covered it, before the ad's last word
                // (a reward) reaches it.
                Time.timeScale = frozenScale;
                onClosed(completed);
                scene.NotifyApplicationPause(false);
            });
            if (overlay is null)
            {
                onFailed("Another full-screen ad is on the screen.");
                return;
            }
            // Like a phone, which stops the game behind a full-screen ad: nothing moves under it (the win
            // screen's arrow keeps the offer the player pressed). The ads count their own time unscaled.
            Time.timeScale = 0f;
            onOpened();
            scene.NotifyApplicationPause(true);
        });
    }

    /// <summary>The latest loads asked of this network, for the logs of a run and for tests.</summary>
    public RecentList<AdLoadRequest> Loads { get; } = new();

    public void RecordLoad(string format, string unitId) => Loads.Add(new AdLoadRequest(format, unitId, Time.frameCount, Now));
}
