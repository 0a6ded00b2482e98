using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Bench;

/// <summary>
/// A small stand-in for the game's scene: a road along +z, one of every shape, world texts and a screen
/// layout. It shows at a glance whether the renderer is right: the "RIGHT" sign stands at +x and must be
/// on the right of the picture.
/// </summary>
internal static class TestScene
{
    public static void Compose(Scene scene)
    {
        using var _ = scene.DeferAwake();

        var cameraObj = scene.CreateObject("Main Camera");
        cameraObj.tag = StandardTags.MainCamera;
        cameraObj.transform.position = new Vector3(0f, 5f, -6f);
        cameraObj.transform.eulerAngles = new Vector3(22f, 0f, 0f);
        var camera = cameraObj.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.fogStart = 40f;
        camera.fogEnd = 110f;

        var sun = scene.CreateObject("Sun");
        sun.transform.eulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();

        AddShape(scene, "Road", Shape.Cube, new Vector3(0f, -0.25f, 60f), new Vector3(4.4f, 0.5f, 140f), Rgba.Hex(0x5B6378));
        AddShape(scene, "Grass Left", Shape.Cube, new Vector3(-9f, -0.35f, 60f), new Vector3(13f, 0.5f, 140f), Rgba.Hex(0x7FD36A));
        AddShape(scene, "Grass Right", Shape.Cube, new Vector3(9f, -0.35f, 60f), new Vector3(13f, 0.5f, 140f), Rgba.Hex(0x7FD36A));
        for (int i = 0; i < 14; i++)
        {
            AddShape(scene, "Lane Mark", Shape.Cube, new Vector3(0f, 0.005f, 2f + i * 8f), new Vector3(0.15f, 0.01f, 3f), Rgba.Hex(0xF2F2F2));
        }

        // One of every shape, each on its own blob shadow.
        Prop(scene, "Cube", Shape.Cube, new Vector3(-1.4f, 0.5f, 4f), Vector3.One, Rgba.Hex(0xFF6B6B), spin: true);
        Prop(scene, "Sphere", Shape.Sphere, new Vector3(1.4f, 0.5f, 4f), Vector3.One, Rgba.Hex(0x4DABF7), spin: false);
        Prop(scene, "Cylinder", Shape.Cylinder, new Vector3(-1.4f, 0.5f, 8f), Vector3.One, Rgba.Hex(0xFFD43B), spin: false);
        Prop(scene, "Cone", Shape.Cone, new Vector3(1.4f, 0.5f, 8f), Vector3.One, Rgba.Hex(0xFF922B), spin: false);
        Prop(scene, "Capsule", Shape.Capsule, new Vector3(0f, 1f, 11f), new Vector3(0.8f, 0.5f, 0.8f), Rgba.Hex(0xB197FC), spin: false);
        var torus = Prop(scene, "Coin", Shape.Torus, new Vector3(0f, 0.8f, 6f), new Vector3(0.9f, 0.9f, 0.9f), Rgba.Hex(0xFCC419), spin: true);
        torus.GetComponent<Spinner>()!.degreesPerSecond = new Vector3(0f, 120f, 0f);
        AddShape(scene, "Pad", Shape.Disc, new Vector3(0f, 0.03f, 14f), new Vector3(2.5f, 1f, 2.5f), Rgba.Hex(0x63E6BE), unlit: true);

        // Distant scenery fading into the fog.
        for (int i = 0; i < 12; i++)
        {
            float z = 16f + i * 9f;
            AddShape(scene, "Tree", Shape.Cone, new Vector3(-4.5f, 1.5f, z), new Vector3(1.6f, 3f, 1.6f), Rgba.Hex(0x2F9E44));
            AddShape(scene, "Rock", Shape.Sphere, new Vector3(4.8f, 0.4f, z + 4f), new Vector3(1.4f, 0.9f, 1.2f), Rgba.Hex(0xADB5BD));
        }

        Sign(scene, "RIGHT", new Vector3(3f, 1.8f, 7f), Rgba.Hex(0xFFFFFF));
        Sign(scene, "LEFT", new Vector3(-3f, 1.8f, 7f), Rgba.Hex(0xFFFFFF));
        Sign(scene, "7 × 8 = ?", new Vector3(0f, 2.6f, 14f), Rgba.Hex(0xFFE066));

        ComposeUi(scene);
    }

    private static void ComposeUi(Scene scene)
    {
        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<RectTransform>().Stretch();
        canvasObj.AddComponent<Canvas>();

        // A coin counter pinned to the top-right corner.
        var coins = UiObject(scene, "Coins", canvasObj.transform, anchor: new Vector2(1f, 1f), pivot: new Vector2(1f, 1f), position: new Vector2(-40f, -40f), size: new Vector2(300f, 110f));
        var coinBack = coins.AddComponent<UiImage>();
        coinBack.color = new Rgba(0, 0, 0, 110);
        coinBack.cornerRadius = 55f;
        var coinText = UiObject(scene, "Coins Text", coins.transform, anchor: new Vector2(0.5f, 0.5f), pivot: new Vector2(0.5f, 0.5f), position: Vector2.Zero, size: new Vector2(280f, 100f));
        var coinLabel = coinText.AddComponent<UiText>();
        coinLabel.text = "200";
        coinLabel.fontSize = 64f;
        coinLabel.alignment = TextAlign.Right;

        // A level label at the top-left.
        var level = UiObject(scene, "Level", canvasObj.transform, anchor: new Vector2(0f, 1f), pivot: new Vector2(0f, 1f), position: new Vector2(40f, -50f), size: new Vector2(400f, 90f));
        var levelText = level.AddComponent<UiText>();
        levelText.text = "LEVEL 3";
        levelText.fontSize = 72f;
        levelText.alignment = TextAlign.Left;

        // A progress bar along the bottom: a track and a fill showing 60%.
        var bar = UiObject(scene, "Progress", canvasObj.transform, anchor: new Vector2(0.5f, 0f), pivot: new Vector2(0.5f, 0f), position: new Vector2(0f, 120f), size: new Vector2(800f, 44f));
        var barBack = bar.AddComponent<UiImage>();
        barBack.color = new Rgba(255, 255, 255, 140);
        barBack.cornerRadius = 22f;
        var fill = UiObject(scene, "Fill", bar.transform, anchor: Vector2.Zero, pivot: Vector2.Zero, position: Vector2.Zero, size: Vector2.Zero);
        var fillRect = fill.GetComponent<RectTransform>()!;
        fillRect.Stretch();
        var fillImage = fill.AddComponent<UiImage>();
        fillImage.color = Rgba.Hex(0x40C057);
        fillImage.cornerRadius = 22f;
        fillImage.fillAmount = 0.6f;

        var hint = UiObject(scene, "Hint", canvasObj.transform, anchor: new Vector2(0.5f, 0f), pivot: new Vector2(0.5f, 0f), position: new Vector2(0f, 200f), size: new Vector2(1000f, 90f));
        var hintText = hint.AddComponent<UiText>();
        hintText.text = "Drag to steer";
        hintText.fontSize = 56f;

        // Hidden panels must not show.
        var hidden = UiObject(scene, "Hidden Panel", canvasObj.transform, anchor: new Vector2(0.5f, 0.5f), pivot: new Vector2(0.5f, 0.5f), position: Vector2.Zero, size: new Vector2(600f, 600f));
        hidden.AddComponent<UiImage>().color = Rgba.Hex(0xFF00FF);
        hidden.SetActive(false);
    }

    private static GameObject UiObject(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = scene.CreateObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return obj;
    }

    private static GameObject Prop(Scene scene, string name, Shape shape, Vector3 position, Vector3 scale, Rgba color, bool spin)
    {
        var obj = AddShape(scene, name, shape, position, scale, color);
        if (spin)
        {
            obj.AddComponent<Spinner>();
        }
        float width = MathF.Max(scale.X, scale.Z) * 1.2f;
        AddShape(scene, name + " Shadow", Shape.Disc, new Vector3(position.X, 0.02f, position.Z), new Vector3(width, 1f, width), new Rgba(0, 0, 0, 70), unlit: true);
        return obj;
    }

    private static GameObject AddShape(Scene scene, string name, Shape shape, Vector3 position, Vector3 scale, Rgba color, bool unlit = false)
    {
        var obj = scene.CreateObject(name);
        obj.transform.position = position;
        obj.transform.localScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.color = color;
        renderer.unlit = unlit;
        return obj;
    }

    private static void Sign(Scene scene, string text, Vector3 position, Rgba color)
    {
        var obj = scene.CreateObject("Sign " + text);
        obj.transform.position = position;
        var label = obj.AddComponent<TextLabel>();
        label.text = text;
        label.color = color;
        label.size = 0.7f;
    }
}
