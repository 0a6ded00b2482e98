using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// The screens: splash, home with its settings menu, the game's own screen, pause, win and lose. Its
/// public operations are what the buttons call; together with the contacts, the answer boards and the
/// rewards they move the run from level to level. It also keeps the win screen's coins and the two
/// holders for the obstacle and the gate that ended or paused a run.
/// </summary>
public sealed partial class UiManager : Component
{
    public static UiManager? inst;

    // Made at the first lose screen and kept: a delegate made at every lose would be garbage in play.
    private Action? _showTryAgain;

    public GameObject spalshPanel = null!;
    public GameObject homePanel = null!;
    public GameObject gamePlayPanel = null!;
    public GameObject pausePanel = null!;
    public GameObject winPanel = null!;
    public GameObject loosePanel = null!;

    /// <summary>The win screen's multiplier arrow; "Arrow" sets it sweeping.</summary>
    public Animator arrowAni = null!;

    /// <summary>The settings menu; "IsEnable" opens it, "IsDisable" closes it.</summary>
    public Animator settingAni = null!;

    /// <summary>Win screen: the coins times the multiplier under the arrow.</summary>
    public UiText coinsCountText = null!;

    /// <summary>Win screen: the plain win coins.</summary>
    public UiText winCoinText = null!;

    public string soundOnSprite = "";
    public string soundOffSprite = "";
    public string VibrationOnSprite = "";
    public string VibrationOffSprite = "";

    public UiImage soundImage = null!;
    public UiImage pauseSoundImage = null!;
    public UiImage VibrationImage = null!;
    public UiImage pauseVibrationImage = null!;

    public GameObject startButton = null!;
    public GameObject restartButton = null!;

    /// <summary>The coin balance.</summary>
    public UiText totalCoins = null!;

    /// <summary>Written by the code: the settings menu is open.</summary>
    public bool isSettingOpen;

    public RectTransform hintButton = null!;
    public RectTransform tapImage = null!;

    /// <summary>The hint button's look: ready, or spent for the gate the runner stands at.</summary>
    public HintButtonFace? hintFace;

    /// <summary>"Level 3" or "Bonus Level", written by every track build.</summary>
    public UiText levelText = null!;

    /// <summary>The lose screen's retry button, shown 2 s after the lose screen.</summary>
    public GameObject tryAgainButton = null!;

    /// <summary>Holder of the obstacle that knocked the runner over; outlives the next track build.</summary>
    public GameObject currentProp = null!;

    /// <summary>Holder of the gate the runner stopped at; outlives the next track build.</summary>
    public GameObject currentQue = null!;

    /// <summary>Written by the code: the music has been started after the splash.</summary>
    public bool isSoundPlay;

    /// <summary>Written by the code: the plain coins of the current win screen.</summary>
    public int coinsAfterWin;

    /// <summary>Written by the code: the multiplied coins under the arrow, paid by the rewarded video.</summary>
    public float videoCoins;

    // The settings menu open (1) or closed (0), beside isSettingOpen.
    private int i;

    /// <summary>The gate the runner last stopped at; the hint marks its right answer.</summary>
    public GameObject? lastCollidedQuestion;

    // The one-in-two draw for a full-screen ad: an integer draw of 0 or 1.
    private const int InterstitialDrawEnd = 2;

    protected override void Awake()
    {
        if (!inst.Exists())
        {
            inst = this;
        }
    }

    protected override void OnEnable()
    {
        var data = DataHandler.Instance!;
        ShowToggle(data.Sound, soundImage, pauseSoundImage, soundOnSprite, soundOffSprite);
        ShowToggle(data.Vibration, VibrationImage, pauseVibrationImage, VibrationOnSprite, VibrationOffSprite);
    }

    protected override void Start() => totalCoins.text = Number(DataHandler.Instance!.Coins);

    protected override void Update()
    {
        var splash = SpalshScreen.inst;
        if (splash.Exists() && splash!.fillImageObj.fillAmount >= 1f)
        {
            spalshPanel.SetActive(false);
            if (!isSoundPlay)
            {
                SoundManager.inst!.PlayBgSound();
                isSoundPlay = true;
            }
        }
    }

    /// <summary>Losing the window (or the phone's screen) in the middle of a run pauses it, as the pause button does.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && GameManager.inst!.currentState == state.playing)
        {
            PauseButton();
        }
    }

    // ---------------------------------------------------------------- home

    public void StartButton()
    {
        Click();
        homePanel.SetActive(false);
        gamePlayPanel.SetActive(true);
        if (isSettingOpen)
        {
            CloseSettings();
        }
        GameManager.inst!.currentState = state.playing;
        PlayerHandler.Instance!.anim?.SetTrigger("IsPlay");
    }

    public void SettingButton()
    {
        Click();
        if (i != 0)
        {
            CloseSettings();
        }
        else
        {
            settingAni.SetTrigger("IsEnable");
            i = 1;
            isSettingOpen = true;
        }
    }

    private void CloseSettings()
    {
        settingAni.SetTrigger("IsDisable");
        i = 0;
        isSettingOpen = false;
    }

    public void SoundButton()
    {
        // The click goes first, so it is heard only when switching sound off.
        Click();
        var data = DataHandler.Instance!;
        if (data.Sound == 1)
        {
            data.Sound = 0;
            soundImage.sprite = soundOffSprite;
            pauseSoundImage.sprite = soundOffSprite;
            SoundManager.inst!.bgAudioSource.Stop();
        }
        else if (data.Sound == 0)
        {
            data.Sound = 1;
            soundImage.sprite = soundOnSprite;
            pauseSoundImage.sprite = soundOnSprite;
            SoundManager.inst!.PlayBgSound();
        }
    }

    /// <summary>The vibration toggle (its name is the scene's).</summary>
    public void MusicButton()
    {
        Click();
        var data = DataHandler.Instance!;
        if (data.Vibration == 1)
        {
            data.Vibration = 0;
            VibrationImage.sprite = VibrationOffSprite;
            pauseVibrationImage.sprite = VibrationOffSprite;
        }
        else if (data.Vibration == 0)
        {
            data.Vibration = 1;
            VibrationImage.sprite = VibrationOnSprite;
            pauseVibrationImage.sprite = VibrationOnSprite;
        }
    }

    // ---------------------------------------------------------------- pause

    /// <summary>
    /// Only a run in play can be paused (and the first-question tutorial, which holds the run in pause
    /// without the pause screen). Pausing in the 1.5 s after a hit, a wrong answer or the end would
    /// otherwise let Continue put a decided run back into play.
    /// </summary>
    public bool CanPause
    {
        get
        {
            var current = GameManager.inst!.currentState;
            return current == state.playing || (current == state.pause && IsTutorialShowing);
        }
    }

    private bool IsTutorialShowing => tapImage.gameObject.activeSelf && !pausePanel.activeSelf;

    public void PauseButton()
    {
        if (!CanPause)
        {
            return;
        }
        Click();
        GameManager.inst!.currentState = state.pause;
        Time.timeScale = 0f;
        gamePlayPanel.SetActive(false);
        pausePanel.SetActive(true);
    }

    public void ContinueButton()
    {
        Click();
        GameManager.inst!.currentState = state.playing;
        Time.timeScale = 1f;
        pausePanel.SetActive(false);
        gamePlayPanel.SetActive(true);
    }

    public void PauseRestartButton()
    {
        MaybeShowInterstitial();
        Click();
        GameManager.inst!.currentState = state.start;
        Time.timeScale = 1f;
        pausePanel.SetActive(false);
        PlayerHandler.Instance!.ResetPlayer();
        // The gate being answered (and anything else held) must not outlive the run it belonged to: left
        // in its holder it would stand raised and tappable where the new track's gate stands.
        EmptyHolder(currentProp);
        EmptyHolder(currentQue);
        GameManager.inst.LoadLevels();
        homePanel.SetActive(true);
        PlayerHandler.Instance.isStop = false;
        ShowHintButton(false);
        tapImage.gameObject.SetActive(false);
    }

    // ---------------------------------------------------------------- lose

    public void RestartButton()
    {
        MaybeShowInterstitial();
        Click();
        SoundManager.inst!.PlayBgSound();
        DestroyFirstChild(currentProp);
        DestroyFirstChild(currentQue);
        tryAgainButton.SetActive(false);
        GameManager.inst!.currentState = state.start;
        PlayerHandler.Instance!.ResetPlayer();
        loosePanel.SetActive(false);
        GameManager.inst.LoadLevels();
        homePanel.SetActive(true);
        PlayerHandler.Instance.isStop = false;
    }

    public void LooseVideoButtonClick()
    {
        PrimaryAdManager.inst?.ShowRewarVideo("Revive");
        Click();
    }

    public void LoosePanelMathod()
    {
        Log.Info("Loose");
        GameManager.inst!.currentState = state.loose;
        SoundManager.inst!.bgAudioSource.Stop();
        SoundManager.inst.LooseSound();
        loosePanel.SetActive(true);
        gamePlayPanel.SetActive(false);
        tryAgainButton.SetActive(false);
        Invoke(_showTryAgain ??= InvokeTryAgainButton, 2f, methodName: nameof(InvokeTryAgainButton));
    }

    public void InvokeTryAgainButton() => tryAgainButton.SetActive(true);

    // ---------------------------------------------------------------- win

    public void WinPanelMathod()
    {
        GameManager.inst!.currentState = state.win;
        arrowAni.enabled = true;
        gamePlayPanel.SetActive(false);
        winPanel.SetActive(true);
        arrowAni.SetTrigger("Arrow");
        coinsAfterWin = Random.Range(3, 10);
        winCoinText.text = Number(coinsAfterWin);
    }

    /// <summary>The multiplier under the arrow, every frame while it sweeps: the rewarded video's offer.</summary>
    public void SetWin2xCoins(float x)
    {
        int coins = (int)(coinsAfterWin * x);
        coinsCountText.text = Number(coins);
        videoCoins = coins;
    }

    public void WinCollectCoinsButton()
    {
        MaybeShowInterstitial();
        Click();
        var data = DataHandler.Instance!;
        data.AddCoins(coinsAfterWin);
        totalCoins.text = Number(data.Coins);
        winPanel.SetActive(false);
        PlayerHandler.Instance!.ResetPlayer();
        GameManager.inst!.LoadLevels();
        homePanel.SetActive(true);
        SoundManager.inst!.PlayBgSound();
    }

    public void Get2xCoins()
    {
        PrimaryAdManager.inst?.ShowRewarVideo("FreeCoins");
        Click();
    }

    // ---------------------------------------------------------------- helpers

    private void Click() => SoundManager.inst!.ButtonPressedSound();

    /// <summary>One press in two asks for a full-screen ad, before the button does anything else.</summary>
    private void MaybeShowInterstitial()
    {
        if (Random.Range(0, InterstitialDrawEnd) == 1)
        {
            PrimaryAdManager.inst?.ShowInterstitial();
        }
    }

    private static void ShowToggle(int value, UiImage menuImage, UiImage pauseImage, string onSprite, string offSprite)
    {
        if (value == 1)
        {
            menuImage.sprite = onSprite;
            pauseImage.sprite = onSprite;
        }
        else if (value == 0)
        {
            menuImage.sprite = offSprite;
            pauseImage.sprite = offSprite;
        }
    }

    /// <summary>Takes away what a holder got first (normally the one object the run was lost to); an empty holder is fine.</summary>
    internal void DestroyFirstChild(GameObject holder)
    {
        if (holder.transform.childCount > 0)
        {
            Destroy(holder.transform.GetChild(0).gameObject);
        }
    }

    private void EmptyHolder(GameObject holder)
    {
        var t = holder.transform;
        for (int k = 0; k < t.childCount; k++)
        {
            Destroy(t.GetChild(k).gameObject);
        }
    }

    internal static string Number(int value) => NumberText.Of(value);
}
