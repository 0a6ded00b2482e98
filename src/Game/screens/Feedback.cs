using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>
/// The game's feedback in one place: the sound manager with its music and effects sources and every
/// clip, the vibration manager, the launch splash with its loading bar, and the toast strip. The splash
/// has a canvas of its own above the other screens, so it covers them at launch. The toast's canvas lies
/// just under the screens: it shows in the band below the top bar, slides in from under the coin label
/// and never covers it, and a panel that opens over a toast (pause, lose) hides it.
/// </summary>
public static class Feedback
{
    public const int SplashSortingOrder = 50;
    public const int ToastSortingOrder = -10;

    /// <summary>Layout units from the top edge to the strip's hanging point: its shown place starts just below the top bar.</summary>
    public const float ToastBandTop = 140f;


    private static readonly Rgba SplashSky = Rgba.Hex(0x3D5AFE);
    private static readonly Rgba SplashHill = Rgba.Hex(0x536DFE);
    private static readonly Rgba SplashHillNear = Rgba.Hex(0x6A80FF);
    private static readonly Rgba SplashGlyph = new(255, 255, 255, 40);
    private static readonly Rgba Gold = Rgba.Hex(0xFFD23F);
    private static readonly Rgba BarTrack = new(20, 30, 80, 120);
    private static readonly Rgba ToastBack = new(30, 30, 40, 235);

    /// <summary>Builds it all; returns the splash panel, which the screens put away once its bar is full.</summary>
    public static GameObject Build(Scene scene)
    {
        BuildSound(scene);
        scene.CreateObject("VibrationManager").AddComponent<VibrationManager>();
        var splash = BuildSplash(scene);
        BuildToast(scene);
        return splash;
    }

    private static void BuildSound(Scene scene)
    {
        var obj = scene.CreateObject("SoundManager");
        var sound = obj.AddComponent<SoundManager>();
        var music = scene.CreateObject("Music", obj.transform).AddComponent<AudioSource>();
        music.clip = GameSounds.Music;
        music.loop = true;
        var audio = AudioSettings.Of(scene);
        music.volume = audio.MusicVolume;
        sound.bgAudioSource = music;
        sound.otherAudioSou = scene.CreateObject("Effects", obj.transform).AddComponent<AudioSource>();
        sound.otherAudioSou.volume = audio.EffectsVolume;
        sound.buttonPressClip = GameSounds.Click;
        sound.collectCoinClip = GameSounds.Coin;
        sound.rightAnsClip = GameSounds.Right;
        sound.wrongAnsClip = GameSounds.Wrong;
        sound.notEnoughCoinClip = GameSounds.NotEnough;
        sound.winClip = GameSounds.Win;
        sound.looseClip = GameSounds.Lose;
    }

    private static GameObject BuildSplash(Scene scene)
    {
        var canvasObj = scene.CreateObject("SplashCanvas");
        canvasObj.AddComponent<RectTransform>().Stretch();
        canvasObj.AddComponent<Canvas>().sortingOrder = SplashSortingOrder;

        var panel = scene.CreateObject("SplashPanel", canvasObj.transform);
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<UiImage>().color = SplashSky;

        // Two soft hills rising from the bottom edge, the far one darker: a horizon for the title to sit over.
        Disc(scene, panel, new Vector2(-380f, -1180f), 1500f, SplashHill);
        Disc(scene, panel, new Vector2(460f, -1320f), 1500f, SplashHillNear);

        // Big faint operators drifting behind the title: what the game is about, at a glance.
        Glyph(scene, panel, "+", new Vector2(-330f, 640f), 300f);
        Glyph(scene, panel, "×", new Vector2(340f, 470f), 260f);
        Glyph(scene, panel, "÷", new Vector2(-330f, -790f), 280f);
        Glyph(scene, panel, "−", new Vector2(340f, -660f), 300f);

        Text(scene, panel, "Title", "Sum Sprint", new Vector2(0f, 220f), new Vector2(1000f, 220f), 170f, Rgba.White);
        Text(scene, panel, "Tagline", "Run. Add. Win.", new Vector2(0f, 60f), new Vector2(900f, 100f), 70f, Gold);

        var track = scene.CreateObject("LoadingBar", panel.transform);
        var trackRect = track.AddComponent<RectTransform>();
        trackRect.anchoredPosition = new Vector2(0f, -420f);
        trackRect.sizeDelta = new Vector2(720f, 64f);
        var trackImage = track.AddComponent<UiImage>();
        trackImage.color = BarTrack;
        trackImage.cornerRadius = 32f;

        var fill = scene.CreateObject("LoadingFill", track.transform);
        var fillRect = fill.AddComponent<RectTransform>().Stretch();
        // Inset a little, so the fill sits inside the track's rim.
        fillRect.sizeDelta = new Vector2(-16f, -16f);
        var fillImage = fill.AddComponent<UiImage>();
        fillImage.color = Gold;
        fillImage.cornerRadius = 24f;
        fillImage.fillAmount = 0f;

        Text(scene, panel, "Loading", "Loading...", new Vector2(0f, -520f), new Vector2(720f, 80f), 52f, Rgba.White);

        panel.AddComponent<SpalshScreen>().fillImageObj = fillImage;
        return panel;
    }

    private static void BuildToast(Scene scene)
    {
        var canvasObj = scene.CreateObject("ToastCanvas");
        canvasObj.AddComponent<RectTransform>().Stretch();
        canvasObj.AddComponent<Canvas>().sortingOrder = ToastSortingOrder;
        // On the canvas, not on the strip: the strip is hidden while idle, and a hidden object never wakes.
        var handler = canvasObj.AddComponent<NotificationHandler>();

        var band = scene.CreateObject("ToastBand", canvasObj.transform);
        var bandRect = band.AddComponent<RectTransform>();
        bandRect.anchorMin = bandRect.anchorMax = new Vector2(0.5f, 1f);
        bandRect.pivot = new Vector2(0.5f, 1f);
        bandRect.anchoredPosition = new Vector2(0f, -ToastBandTop);
        bandRect.sizeDelta = new Vector2(1080f, 0f);

        var strip = scene.CreateObject("Toast", band.transform);
        var rect = strip.AddComponent<RectTransform>();
        // Hung from the band's top by its own top: at y 150 the strip waits up under the top bar, at -60
        // it shows below it.
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.sizeDelta = new Vector2(820f, 130f);
        rect.anchoredPosition = NotificationHandler.HiddenPosition;
        var back = strip.AddComponent<UiImage>();
        back.color = ToastBack;
        back.cornerRadius = 44f;

        var label = scene.CreateObject("ToastText", strip.transform);
        label.AddComponent<RectTransform>().Stretch();
        var text = label.AddComponent<UiText>();
        text.fontSize = 60f;
        text.color = Rgba.White;

        handler.container = rect;
        handler.text = text;
        strip.SetActive(false);
    }

    private static void Disc(Scene scene, GameObject parent, Vector2 at, float diameter, Rgba color)
    {
        var obj = scene.CreateObject("Hill", parent.transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchoredPosition = at;
        rect.sizeDelta = new Vector2(diameter, diameter);
        var image = obj.AddComponent<UiImage>();
        image.color = color;
        image.cornerRadius = diameter * 0.5f;
    }

    private static void Glyph(Scene scene, GameObject parent, string glyph, Vector2 at, float size) =>
        Text(scene, parent, "Glyph", glyph, at, new Vector2(size, size), size, SplashGlyph).shadow = default;

    private static UiText Text(Scene scene, GameObject parent, string name, string value, Vector2 at, Vector2 size, float fontSize, Rgba color)
    {
        var obj = scene.CreateObject(name, parent.transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchoredPosition = at;
        rect.sizeDelta = size;
        var text = obj.AddComponent<UiText>();
        text.text = value;
        text.fontSize = fontSize;
        text.color = color;
        return text;
    }
}
