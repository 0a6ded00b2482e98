using SumSprint.Engine;

namespace SumSprint.Sdk.Ads;

/// <summary>
/// What the ad networks have on the screen right now, shared by both (a scene service): the one
/// full-screen ad that may be open and the banners. Screens, the bot and tests read it; a network asks it
/// before it opens a full-screen ad, since two cannot cover the screen at once.
/// </summary>
public sealed class AdScreen
{
    private readonly List<AdBannerStrip> _banners = new();

    /// <summary>The scene's ad screen, made on first use.</summary>
    public static AdScreen Of(Scene scene) => scene.Services.GetOrAdd(static () => new AdScreen());

    /// <summary>The full-screen ad on screen, or null.</summary>
    public AdOverlay? Overlay { get; internal set; }

    /// <summary>Banners shown now, in the order they appeared.</summary>
    public IReadOnlyList<AdBannerStrip> Banners => _banners;

    internal void AddBanner(AdBannerStrip banner) => _banners.Add(banner);

    internal void RemoveBanner(AdBannerStrip banner) => _banners.Remove(banner);
}
