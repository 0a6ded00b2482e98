namespace SumSprint.Engine;

/// <summary>
/// Taps on colliders, the pointer's way into the world once the screens have had it: in the frame the
/// pointer went down, a ray from the main camera through the pointer, and the first collider it meets gets
/// OnTap on its object's components. A trigger volume that takes no taps (a ball's drop zone hanging in
/// front of a gate) lets the ray through: it is not there to be seen, and stopping the ray there would
/// leave the answer boards behind it out of reach.
/// </summary>
public sealed class ColliderTaps(Scene scene)
{
    private static readonly Predicate<Collider> TakesTaps = static c => ContactHandlers.Any(c.gameObject, Moment.Tap);

    /// <summary>Sends this frame's press as a tap, unless the screens took it (<paramref name="pressConsumed"/>).</summary>
    internal void Dispatch(bool pressConsumed = false)
    {
        var input = scene.Input;
        if (!input.pointerDown || pressConsumed)
        {
            return;
        }
        var camera = scene.MainCamera;
        if (camera is null)
        {
            return;
        }
        var ray = camera.ScreenPointToRay(input.pointerPosition);
        if (scene.Physics.Queries.Raycast(ray, out var hit, camera.farClip, includeTriggers: true, seesTrigger: TakesTaps))
        {
            Tap(hit.collider);
        }
    }

    /// <summary>
    /// Delivers a tap to <paramref name="collider"/>'s object as a pointer tap on it would: every awake, enabled
    /// component there that handles taps gets OnTap. Keys that answer a board use it, so they take the very
    /// path a click takes. A disabled or inactive collider takes no tap, the same as a ray would pass it.
    /// </summary>
    public void Tap(Collider collider)
    {
        if (!collider.Exists() || !collider.isActiveAndEnabled)
        {
            return;
        }
        var components = collider.gameObject.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.Awoken && c.isActiveAndEnabled && ContactHandlers.Handles(c, Moment.Tap))
            {
                scene.Call(c, Moment.Tap);
            }
        }
    }
}
