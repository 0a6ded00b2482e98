namespace SumSprint.Engine;

/// <summary>The moments a component is called at; <see cref="MomentDispatcher.Call"/> is the one place that calls them.</summary>
internal enum Moment
{
    Awake,
    OnEnable,
    Start,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
    TriggerEnter,
    CollisionEnter,
    Tap,
    PauseOn,
    PauseOff,
    TriggerStay,
    TriggerExit,
    CollisionStay,
    CollisionExit,
}
