using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>Small builders for screen elements, so the screens read as a layout rather than as wiring.</summary>
internal static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>An element anchored at one point of its parent.</summary>
    public static RectTransform Rect(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = scene.CreateObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = anchor;
        rect.pivot = pivot ?? anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>An element covering its parent, with an optional margin all round.</summary>
    public static RectTransform Fill(Scene scene, string name, Transform parent, float margin = 0f)
    {
        var obj = scene.CreateObject(name, parent);
        var rect = obj.AddComponent<RectTransform>().Stretch();
        rect.sizeDelta = new Vector2(-2f * margin, -2f * margin);
        return rect;
    }

    public static UiImage Image(RectTransform rect, Rgba color, float radius = 0f, string? sprite = null)
    {
        var image = rect.gameObject.AddComponent<UiImage>();
        image.color = color;
        image.cornerRadius = radius;
        image.sprite = sprite;
        return image;
    }

    public static UiText Text(RectTransform rect, string text, float size, Rgba color, TextAlign align = TextAlign.Center)
    {
        var label = rect.gameObject.AddComponent<UiText>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = align;
        return label;
    }

    /// <summary>A label that fills <paramref name="parent"/>.</summary>
    public static UiText Label(Scene scene, Transform parent, string text, float size, Rgba color, TextAlign align = TextAlign.Center) =>
        Text(Fill(scene, "Text", parent), text, size, color, align);

    /// <summary>A picture that does not take the pointer (an icon on a button, a decoration).</summary>
    public static UiImage Icon(Scene scene, Transform parent, string sprite, Vector2 position, float size, Rgba color)
    {
        var image = Image(Rect(scene, "Icon", parent, Center, position, new Vector2(size, size), Center), color, 0f, sprite);
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A rounded button with a darker lip under it, calling <paramref name="operation"/> of <paramref name="target"/>.</summary>
    public static Button Button(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Rgba color, Component target, string operation, Vector2? pivot = null)
    {
        // The button itself is the hit area; a darker lip under its face gives it some depth.
        var rect = Rect(scene, name, parent, anchor, position, size, pivot);
        float radius = MathF.Min(size.X, size.Y) * 0.3f;
        var lip = Rect(scene, "Lip", rect.transform, Bottom, new Vector2(0f, -10f), size, Bottom);
        Image(lip, Lip(color), radius).raycastTarget = false;
        var face = Fill(scene, "Face", rect.transform);
        Image(face, color, radius).raycastTarget = false;
        return rect.gameObject.AddComponent<Button>().OnClick(target, operation);
    }

    /// <summary>
    /// A wide button with an icon at its left and a caption beside it; the icon is <paramref name="iconSize"/>
    /// across and sits a quarter of the width in from the left edge, the caption fills the rest.
    /// </summary>
    public static Button IconTextButton(Scene scene, string name, Transform parent, Vector2 position, Vector2 size, Rgba color, string sprite, float iconSize, string caption, float fontSize, Component target, string operation)
    {
        var button = Button(scene, name, parent, Center, position, size, color, target, operation);
        var face = button.transform.GetChild(1);
        Icon(scene, face, sprite, new Vector2(-size.X * 0.35f, 0f), iconSize, Rgba.White);
        Text(Rect(scene, "Text", face, Center, new Vector2(40f, 0f), new Vector2(size.X * 0.7f, size.Y - 20f)), caption, fontSize, Rgba.White);
        return button;
    }

    /// <summary>A round icon button (pause, settings, the toggles).</summary>
    public static Button IconButton(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, float size, Rgba color, string sprite, Component target, string operation, out UiImage icon)
    {
        var button = Button(scene, name, parent, anchor, position, new Vector2(size, size), color, target, operation);
        icon = Icon(scene, button.transform.GetChild(1), sprite, Vector2.Zero, size * 0.62f, Rgba.White);
        return button;
    }

    public static Rgba Darker(Rgba c, float amount) => c.Lerp(Rgba.Black, amount).WithAlpha(c.A);

    /// <summary>The darker lip under a button face of <paramref name="face"/>'s colour.</summary>
    public static Rgba Lip(Rgba face) => Darker(face, 0.28f);
}
