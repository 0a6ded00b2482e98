using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Sdk.Ads;

/// <summary>A sample banner: a strip along the bottom of the screen that says what it is.</summary>
public sealed class AdBannerStrip
{
    public const float Height = 170f;

    private readonly GameObject _root;

    internal AdBannerStrip(Transform canvas, string network, string unitId)
    {
        Network = network;
        UnitId = unitId;
        _root = canvas.gameObject.scene.CreateObject($"{network} banner", canvas);
        var rect = _root.AddComponent<RectTransform>();
        rect.anchorMin = new Vector2(0f, 0f);
        rect.anchorMax = new Vector2(1f, 0f);
        rect.pivot = new Vector2(0.5f, 0f);
        rect.sizeDelta = new Vector2(0f, Height);
        _root.AddComponent<UiImage>().color = new Rgba(250, 250, 246);
        AdOverlay.Label(_root.transform, "Sample ad", new Vector2(0f, 28f), 60f, new Rgba(40, 40, 48));
        AdOverlay.Label(_root.transform, $"{network} banner", new Vector2(0f, -42f), 38f, new Rgba(110, 110, 120));
    }

    public string Network { get; }
    public string UnitId { get; }
    public bool IsShown => _root.Exists() && _root.activeSelf;

    internal void Hide() => _root.SetActive(false);

    internal void Show() => _root.SetActive(true);

    internal void Destroy() => _root.scene.Destroy(_root);
}
