using System.Numerics;
using SumSprint.Engine;
using static SumSprint.Game.Content.UiKit;

namespace SumSprint.Game.Content;

/// <summary>
/// The screens on one canvas of 1080 x 1920 layout units: the top bar (level and coins), the game's own
/// screen (pause, hint, the tutorial's hand), home with its settings menu, pause, win, lose, then the
/// toast and the splash over everything. Every button calls an operation of <see cref="UiManager"/>.
/// </summary>
internal static class Screens
{
    public static readonly Rgba Ink = Rgba.Hex(0x23305C);
    public static readonly Rgba Dim = new(16, 22, 48, 165);
    public static readonly Rgba Card = Rgba.Hex(0xFFFFFF);
    public static readonly Rgba Go = Rgba.Hex(0x34C26B);
    public static readonly Rgba Again = Rgba.Hex(0xFF8A3D);
    public static readonly Rgba Video = Rgba.Hex(0x8C5CF2);
    public static readonly Rgba Round = Rgba.Hex(0x3D5AFE);
    public static readonly Rgba HintYellow = Rgba.Hex(0xFFC233);
    public static readonly Rgba Glass = new(20, 30, 60, 120);
    public static readonly Rgba HintSpent = Rgba.Hex(0x9AA1AD);
    public static readonly Rgba PromptBack = new(20, 30, 60, 200);

    /// <summary>What the first question's tutorial says, beside the hand that points at the hint button.</summary>
    public const string TutorialText = "Tap the hint to see the answer";

    /// <summary>Where the lose screen's retry button will show, until it does.</summary>
    public const string RetrySoonText = "Retry in a moment...";

    public static readonly Vector2 TutorialPromptAt = new(0f, -380f);
    public static readonly Vector2 TutorialPromptSize = new(960f, 120f);

    /// <summary>The multipliers of the win screen's arrow, left to right.</summary>
    public static readonly float[] Multipliers = [2f, 3f, 5f, 3f, 2f];

    public static UiManager Build(Scene scene)
    {
        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<RectTransform>().Stretch();
        canvasObj.AddComponent<Canvas>();
        var ui = canvasObj.AddComponent<UiManager>();
        var root = canvasObj.transform;

        ui.soundOnSprite = Sprites.SoundOn;
        ui.soundOffSprite = Sprites.SoundOff;
        ui.VibrationOnSprite = Sprites.VibrationOn;
        ui.VibrationOffSprite = Sprites.VibrationOff;

        BuildGamePlay(scene, root, ui);
        BuildHome(scene, root, ui);
        BuildTopBar(scene, root, ui);
        BuildPause(scene, root, ui);
        BuildWin(scene, root, ui);
        BuildLose(scene, root, ui);
        BuildSaveProblemText(scene, root);

        ui.currentProp = scene.CreateObject("CurrentProp");
        ui.currentQue = scene.CreateObject("CurrentQue");

        canvasObj.AddComponent<DesktopControls>().ui = ui;
        return ui;
    }

    private static void BuildTopBar(Scene scene, Transform root, UiManager ui)
    {
        var bar = Fill(scene, "TopBar", root);

        var pill = Rect(scene, "LevelPill", bar.transform, Top, new Vector2(0f, -60f), new Vector2(460f, 120f));
        Image(pill, Glass, 60f).raycastTarget = false;
        ui.levelText = Label(scene, pill.transform, "Level 1", 70f, Rgba.White);

        var coins = Rect(scene, "CoinPill", bar.transform, TopLeft, new Vector2(36f, -60f), new Vector2(300f, 120f));
        Image(coins, Glass, 60f).raycastTarget = false;
        Icon(scene, coins.transform, Sprites.Coin, new Vector2(-92f, 0f), 86f, Palette.Gold);
        var amount = Rect(scene, "TotalCoins", coins.transform, Center, new Vector2(40f, 0f), new Vector2(180f, 110f));
        ui.totalCoins = Text(amount, "0", 66f, Rgba.White);
    }

    private static void BuildGamePlay(Scene scene, Transform root, UiManager ui)
    {
        var panel = Fill(scene, "GamePlayPanel", root);
        ui.gamePlayPanel = panel.gameObject;
        IconButton(scene, "PauseButton", panel.transform, TopRight, new Vector2(-40f, -56f), 128f, Round, Sprites.Pause, ui, nameof(UiManager.PauseButton), out _);

        var hint = Button(scene, "HintButton", panel.transform, BottomRight, UiManager.HintButtonOut, new Vector2(210f, 230f), HintYellow, ui, nameof(UiManager.HintCLick), new Vector2(1f, 0.5f));
        var face = hint.transform.GetChild(1);
        var bulb = Icon(scene, face, Sprites.Hint, new Vector2(0f, 28f), 120f, Rgba.White);
        var price = Rect(scene, "Price", face, Bottom, new Vector2(0f, 14f), new Vector2(180f, 60f));
        Text(Rect(scene, "Amount", price.transform, Center, new Vector2(14f, 0f), new Vector2(160f, 60f)), UiManager.HintPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 50f, Ink);
        Icon(scene, price.transform, Sprites.Coin, new Vector2(-58f, 0f), 44f, Palette.GoldDark);
        var spent = Rect(scene, "Spent", face, Bottom, new Vector2(0f, 14f), new Vector2(180f, 60f));
        Icon(scene, spent.transform, Sprites.Tick, new Vector2(-62f, 0f), 46f, Rgba.White);
        Text(Rect(scene, "Text", spent.transform, Center, new Vector2(18f, 0f), new Vector2(140f, 60f)), HintButtonFace.SpentText, 44f, Rgba.White);
        var look = hint.gameObject.AddComponent<HintButtonFace>();
        look.face = face.gameObject.GetComponent<UiImage>()!;
        look.lip = hint.transform.GetChild(0).gameObject.GetComponent<UiImage>()!;
        look.bulb = bulb;
        look.price = price.gameObject;
        look.spent = spent.gameObject;
        look.readyColor = HintYellow;
        look.spentColor = HintSpent;
        look.ShowSpent(false);
        ui.hintFace = look;
        ui.hintButton = hint.GetComponent<RectTransform>()!;

        var tap = Rect(scene, "TapImage", panel.transform, BottomRight, UiManager.TapImageHigh, new Vector2(150f, 170f), new Vector2(1f, 0f));
        Image(tap, Rgba.White, 0f, Sprites.Hand).raycastTarget = false;
        ui.tapImage = tap;
        tap.gameObject.SetActive(false);

        // The tutorial's words stand above the gate, under the top bar and the toast's place, so they
        // cover neither the boards nor the question; the hand points at the button itself.
        var prompt = Rect(scene, "TutorialPrompt", panel.transform, Top, TutorialPromptAt, TutorialPromptSize);
        var promptContent = Fill(scene, "Content", prompt.transform);
        Image(promptContent, PromptBack, 56f).raycastTarget = false;
        Icon(scene, promptContent.transform, Sprites.Hint, new Vector2(-TutorialPromptSize.X * 0.5f + 70f, 0f), 76f, HintYellow);
        Text(Rect(scene, "Text", promptContent.transform, Center, new Vector2(40f, 0f), new Vector2(TutorialPromptSize.X - 140f, TutorialPromptSize.Y)), TutorialText, 48f, Rgba.White);
        var watcher = prompt.gameObject.AddComponent<ShownWith>();
        watcher.source = tap.gameObject;
        watcher.content = promptContent.gameObject;
        promptContent.gameObject.SetActive(false);

        panel.gameObject.SetActive(false);
    }

    private static void BuildHome(Scene scene, Transform root, UiManager ui)
    {
        var panel = Fill(scene, "HomePanel", root);
        ui.homePanel = panel.gameObject;

        // The title block keeps left of the settings menu's column (it drops down from the settings button)
        // and above the track, with a soft backing so it reads over whatever the track shows behind it.
        var backing = Rect(scene, "TitleBacking", panel.transform, Top, new Vector2(0f, -230f), new Vector2(720f, 370f));
        Image(backing, new Rgba(20, 30, 70, 90), 80f).raycastTarget = false;
        var title = Rect(scene, "Title", panel.transform, Top, new Vector2(0f, -250f), new Vector2(700f, 170f));
        var titleText = Text(title, "SUM SPRINT", 110f, Rgba.White);
        titleText.shadow = new Rgba(30, 40, 90, 140);
        var tag = Rect(scene, "Tagline", panel.transform, Top, new Vector2(0f, -425f), new Vector2(700f, 70f));
        Text(tag, "Run, dodge and do the maths!", 44f, Rgba.White);
        var help = Rect(scene, "Help", panel.transform, Top, new Vector2(0f, -505f), new Vector2(700f, 70f));
        Text(help, "Drag left and right to steer", 40f, Rgba.White);

        // Above the runner, who stands in the lower third: the button must not hide the player's character.
        var start = Button(scene, "StartButton", panel.transform, Bottom, new Vector2(0f, 760f), new Vector2(600f, 180f), Go, ui, nameof(UiManager.StartButton));
        var face = start.transform.GetChild(1);
        Icon(scene, face, Sprites.Play, new Vector2(-170f, 0f), 90f, Rgba.White);
        Text(Rect(scene, "Text", face, Center, new Vector2(40f, 0f), new Vector2(360f, 150f)), "PLAY", 96f, Rgba.White);
        ui.startButton = start.gameObject;

        IconButton(scene, "SettingButton", panel.transform, TopRight, new Vector2(-40f, -56f), 128f, Round, Sprites.Settings, ui, nameof(UiManager.SettingButton), out _);

        // The settings menu drops down under its button; closed it is folded away to nothing.
        var menu = Rect(scene, "SettingsMenu", panel.transform, TopRight, new Vector2(-36f, -200f), new Vector2(136f, 300f));
        Image(menu, Glass, 50f);
        ui.soundImage = Toggle(scene, "SoundToggle", menu.transform, Top, new Vector2(0f, -22f), 110f, Go, Sprites.SoundOn, Sprites.SoundOff, ui, nameof(UiManager.SoundButton));
        ui.VibrationImage = Toggle(scene, "VibrationToggle", menu.transform, Top, new Vector2(0f, -160f), 110f, Go, Sprites.VibrationOn, Sprites.VibrationOff, ui, nameof(UiManager.MusicButton));
        var settingAni = menu.gameObject.AddComponent<Animator>().Map("IsEnable", "Open").Map("IsDisable", "Closed").StartIn("Closed");
        menu.gameObject.AddComponent<FoldingMenu>().animator = settingAni;
        ui.settingAni = settingAni;
    }

    /// <summary>A sound or vibration toggle: its icon, and a face that turns grey while the icon shows off.</summary>
    private static UiImage Toggle(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, float size, Rgba color, string onSprite, string offSprite, UiManager ui, string operation)
    {
        var button = IconButton(scene, name, parent, anchor, position, size, color, onSprite, ui, operation, out var icon);
        var face = button.gameObject.AddComponent<ToggleFace>();
        face.icon = icon;
        face.offSprite = offSprite;
        face.face = button.transform.GetChild(1).gameObject.GetComponent<UiImage>()!;
        face.lip = button.transform.GetChild(0).gameObject.GetComponent<UiImage>()!;
        face.onColor = color;
        return icon;
    }

    private static RectTransform CardPanel(Scene scene, Transform root, string name, string title, Vector2 size, out RectTransform card)
    {
        var panel = Fill(scene, name, root);
        Image(panel, Dim);
        card = Rect(scene, "Card", panel.transform, Center, new Vector2(0f, -40f), size);
        var shadow = Rect(scene, "Shadow", card.transform, Center, new Vector2(0f, -16f), size);
        Image(shadow, new Rgba(10, 14, 40, 90), 64f).raycastTarget = false;
        var face = Fill(scene, "Face", card.transform);
        Image(face, Card, 64f);
        var heading = Rect(scene, "Title", card.transform, Top, new Vector2(0f, -70f), new Vector2(size.X - 80f, 130f));
        Text(heading, title, 96f, Ink).shadow = Rgba.Clear;
        panel.gameObject.SetActive(false);
        return panel;
    }

    private static void BuildPause(Scene scene, Transform root, UiManager ui)
    {
        var panel = CardPanel(scene, root, "PausePanel", "PAUSED", new Vector2(800f, 900f), out var card);
        ui.pausePanel = panel.gameObject;
        IconTextButton(scene, "ContinueButton", card.transform, new Vector2(0f, 130f), new Vector2(600f, 160f), Go, Sprites.Play, 80f, "CONTINUE", 76f, ui, nameof(UiManager.ContinueButton));
        var restart = IconTextButton(scene, "RestartButton", card.transform, new Vector2(0f, -70f), new Vector2(600f, 150f), Again, Sprites.Retry, 76f, "RESTART", 70f, ui, nameof(UiManager.PauseRestartButton));
        ui.restartButton = restart.gameObject;
        ui.pauseSoundImage = Toggle(scene, "SoundToggle", card.transform, Bottom, new Vector2(-110f, 70f), 150f, Round, Sprites.SoundOn, Sprites.SoundOff, ui, nameof(UiManager.SoundButton));
        ui.pauseVibrationImage = Toggle(scene, "VibrationToggle", card.transform, Bottom, new Vector2(110f, 70f), 150f, Round, Sprites.VibrationOn, Sprites.VibrationOff, ui, nameof(UiManager.MusicButton));
    }

    private static void BuildWin(Scene scene, Transform root, UiManager ui)
    {
        var panel = CardPanel(scene, root, "WinPanel", "LEVEL UP!", new Vector2(900f, 1180f), out var card);
        ui.winPanel = panel.gameObject;
        for (int k = -1; k <= 1; k++)
        {
            // Below the title's line, the middle one a little higher and bigger.
            float lift = k == 0 ? 15f : 0f;
            Icon(scene, card.transform, Sprites.Star, new Vector2(k * 170f, 285f + lift), k == 0 ? 170f : 130f, Palette.Gold);
        }

        var reward = Rect(scene, "Reward", card.transform, Center, new Vector2(0f, 150f), new Vector2(400f, 120f));
        Icon(scene, reward.transform, Sprites.Coin, new Vector2(-80f, 0f), 100f, Palette.Gold);
        ui.winCoinText = Text(Rect(scene, "WinCoinText", reward.transform, Center, new Vector2(60f, 0f), new Vector2(200f, 120f)), "0", 100f, Ink);
        ui.winCoinText.shadow = Rgba.Clear;

        // The multiplier bar: five segments, the arrow sweeping over them.
        var bar = Rect(scene, "MultiplierBar", card.transform, Center, new Vector2(0f, -10f), new Vector2(760f, 100f));
        Rgba[] colours = [Rgba.Hex(0x4DA3FF), Rgba.Hex(0x3DDC97), Rgba.Hex(0xFF5C8A), Rgba.Hex(0x3DDC97), Rgba.Hex(0x4DA3FF)];
        float segment = 760f / Multipliers.Length;
        for (int k = 0; k < Multipliers.Length; k++)
        {
            var cell = Rect(scene, "Segment", bar.transform, new Vector2(0f, 0.5f), new Vector2(k * segment + 3f, 0f), new Vector2(segment - 6f, 96f), new Vector2(0f, 0.5f));
            Image(cell, colours[k], 24f).raycastTarget = false;
            Label(scene, cell.transform, "x" + Multipliers[k].ToString(System.Globalization.CultureInfo.InvariantCulture), 56f, Rgba.White);
        }
        var arrow = Rect(scene, "Arrow", bar.transform, Center, new Vector2(0f, 90f), new Vector2(90f, 90f));
        Image(arrow, Ink, 0f, Sprites.ArrowDown).raycastTarget = false;
        var arrowAni = arrow.gameObject.AddComponent<Animator>().Map("Arrow", "Sweep").StartIn("Idle");
        var sweep = arrow.gameObject.AddComponent<MultiplierArrow>();
        sweep.animator = arrowAni;
        sweep.coins = arrow.gameObject.AddComponent<ArrowCoins>();
        sweep.multipliers = Multipliers;
        sweep.halfWidth = 760f * 0.5f - segment * 0.25f;
        ui.arrowAni = arrowAni;

        var video = Button(scene, "Get2xCoins", card.transform, Center, new Vector2(0f, -210f), new Vector2(640f, 170f), Video, ui, nameof(UiManager.Get2xCoins));
        var videoFace = video.transform.GetChild(1);
        Icon(scene, videoFace, Sprites.Video, new Vector2(-220f, 0f), 84f, Rgba.White);
        Text(Rect(scene, "Text", videoFace, Center, new Vector2(-20f, 0f), new Vector2(220f, 150f)), "GET", 72f, Rgba.White);
        Icon(scene, videoFace, Sprites.Coin, new Vector2(110f, 0f), 72f, Palette.Gold);
        ui.coinsCountText = Text(Rect(scene, "CoinsCountText", videoFace, Center, new Vector2(220f, 0f), new Vector2(150f, 150f)), "0", 78f, Rgba.White);

        var collect = Button(scene, "CollectButton", card.transform, Center, new Vector2(0f, -420f), new Vector2(520f, 140f), Go, ui, nameof(UiManager.WinCollectCoinsButton));
        Label(scene, collect.transform.GetChild(1), "COLLECT", 68f, Rgba.White);
    }

    /// <summary>
    /// A line just above the ad banner's strip (which is drawn over every screen), on a dark backing that
    /// shows only while progress cannot be saved.
    /// </summary>
    private static void BuildSaveProblemText(Scene scene, Transform root)
    {
        var rect = Rect(scene, "SaveProblemText", root, Bottom, new Vector2(0f, SaveProblemBottom), new Vector2(1040f, 76f));
        var backing = Image(rect, PromptBack, 30f);
        backing.raycastTarget = false;
        var text = Text(Fill(scene, "Text", rect.transform), "", 32f, new Rgba(255, 226, 120, 255));
        var note = rect.gameObject.AddComponent<SaveProblemText>();
        note.label = text;
        note.backing = backing;
        backing.enabled = false;
    }

    /// <summary>Layout units above the bottom edge: clear of the sample banner, which is 170 high.</summary>
    public const float SaveProblemBottom = 185f;

    private static void BuildLose(Scene scene, Transform root, UiManager ui)
    {
        // Sized to what it holds: the retry button, once it shows, ends the card.
        var panel = CardPanel(scene, root, "LoosePanel", "OOPS!", new Vector2(860f, 880f), out var card);
        ui.loosePanel = panel.gameObject;
        Icon(scene, card.transform, Sprites.Sad, new Vector2(0f, 110f), 220f, Palette.Warning);

        IconTextButton(scene, "ReviveButton", card.transform, new Vector2(0f, -120f), new Vector2(620f, 170f), Video, Sprites.Video, 84f, "REVIVE", 78f, ui, nameof(UiManager.LooseVideoButtonClick));
        var retry = IconTextButton(scene, "TryAgainButton", card.transform, new Vector2(0f, -305f), new Vector2(520f, 140f), Again, Sprites.Retry, 70f, "RETRY", 68f, ui, nameof(UiManager.RestartButton));
        ui.tryAgainButton = retry.gameObject;
        retry.gameObject.SetActive(false);

        // Until the retry button comes, its place says it will, so the card has no empty end.
        var waiting = Rect(scene, "RetrySoon", card.transform, Center, new Vector2(0f, -305f), new Vector2(520f, 140f));
        var waitingText = Label(scene, waiting.transform, RetrySoonText, 44f, Rgba.Hex(0x8A93A6));
        waitingText.shadow = Rgba.Clear;
        var holder = waiting.gameObject.AddComponent<ShownWith>();
        holder.source = retry.gameObject;
        holder.content = waitingText.gameObject;
        holder.whileHidden = true;
    }
}
