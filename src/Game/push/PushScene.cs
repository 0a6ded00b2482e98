using SumSprint.Engine;
using SumSprint.Sdk.Push;

namespace SumSprint.Game;

/// <summary>Puts the push manager into a scene, with the app identifier from the scene's push settings.</summary>
public static class PushScene
{
    public static PushNotificationManager Add(Scene scene, Transform? parent = null)
    {
        var settings = PushSettings.Of(scene);
        var manager = scene.CreateObject(nameof(PushNotificationManager), parent).AddComponent<PushNotificationManager>();
        manager.PushServiceAppId = settings.AppId;
        return manager;
    }
}
