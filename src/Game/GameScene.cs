using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>
/// Builds the whole game into a scene: the managers first, then the camera, the runner, the track
/// container, the screens and the scenery. Nothing wakes until everything is wired, so every manager's
/// instance is in place before anything starts.
/// </summary>
public static class GameScene
{
    /// <summary>Where the runner stands at the start, and the camera relative to it.</summary>
    public static readonly Vector3 RunnerStart = Vector3.Zero;
    public static readonly Vector3 CameraOffset = new(0f, 7.4f, -8.2f);
    public static readonly Vector3 CameraTilt = new(22f, 0f, 0f);

    public const float RunnerSpeed = 8f;

    public static void Compose(Scene scene, IReadOnlyList<LevelHandler> levels)
    {
        if (levels.Count == 0)
        {
            throw new ArgumentException("The game needs at least one level.", nameof(levels));
        }
        // Before anything is built: a gate must never show a "right" answer the records got wrong.
        DivisionRecords.Check(DivisionRecords.All);
        using (scene.DeferAwake())
        {
            var managers = scene.CreateObject("Managers");
            managers.AddComponent<DataHandler>();
            var game = managers.AddComponent<GameManager>();

            // Connectivity first: the ad configuration asks it 0.2 s after the ad manager wakes.
            var services = scene.CreateObject("ServiceManagers");
            services.AddComponent<InternetCheckingManager>();
            services.AddComponent<PrimaryAdManager>();
            services.AddComponent<BackupAdManager>();
            var ui = BuildScreens(scene);
            ui.spalshPanel = Feedback.Build(scene);

            var runner = BuildRunner(scene);
            BuildCamera(scene, runner);
            BuildLight(scene);

            var container = scene.CreateObject("LevelContainer");
            // Only the stretch of track near the runner is awake, however long the level.
            container.AddComponent<TrackWindow>().container = container.transform;
            game.allLevels = new List<LevelHandler>(levels);
            game.AllProps =
            [
                BallTemplate.Prefab,
                BimbTemplate.Prefab,
                LolakTemplate.Prefab,
                RotaterTemplate.Prefab,
                SliderTemplate.Prefab,
                SparksTemplate.Prefab,
                MiniRotaterTemplate.Prefab,
                DiwalTemplate.Prefab,
            ];
            game.LevelContainer = container.transform;
            game.questionObject = QuestionGateTemplate.Prefab;
            game.endPoint = EndPointTemplate.Prefab;
            game.moneyObj = [CoinTemplate.Gold, CoinTemplate.Star];

            Scenery.Build(scene);
            PushScene.Add(scene, managers.transform);
        }
    }

    private static GameObject BuildRunner(Scene scene)
    {
        var runner = scene.CreateObject("Runner");
        runner.tag = StandardTags.Player;
        runner.transform.position = RunnerStart;
        var handler = runner.AddComponent<PlayerHandler>();
        handler.speed = RunnerSpeed;
        handler.playerAnimObj = CharacterTemplate.Prefab;
        // The runner's own volume is a trigger, so every contact it makes reports as an entry.
        var collider = runner.AddComponent<CapsuleCollider>();
        collider.isTrigger = true;
        collider.center = new Vector3(0f, 0.9f, 0f);
        collider.radius = 0.35f;
        collider.height = 1.8f;
        var body = runner.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        return runner;
    }

    private static void BuildCamera(Scene scene, GameObject runner)
    {
        var cameraObj = scene.CreateObject("Main Camera");
        cameraObj.tag = StandardTags.MainCamera;
        cameraObj.transform.position = RunnerStart + CameraOffset;
        cameraObj.transform.localEulerAngles = CameraTilt;
        var camera = cameraObj.AddComponent<Camera>();
        camera.fieldOfView = 62f;
        camera.farClip = 160f;
        camera.fogStart = 70f;
        camera.fogEnd = 150f;
        cameraObj.AddComponent<CameraFollow>().player = runner;
    }

    private static void BuildLight(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.transform.localEulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.ambient = 0.5f;
    }

    private static UiManager BuildScreens(Scene scene) => Screens.Build(scene);
}
