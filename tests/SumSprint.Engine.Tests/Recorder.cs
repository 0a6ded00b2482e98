using System.Collections;

namespace SumSprint.Engine.Tests;

/// <summary>
/// Writes "name:Moment" on the scene's information channel for every moment it gets, then runs the
/// hook a test set for that moment. The hooks are how a test acts from inside a frame.
/// </summary>
public class Recorder : Component
{
    public Action<Recorder>? onStart;
    public Action<Recorder>? onUpdate;
    public Action<Recorder>? onLateUpdate;
    public Action<Recorder>? onDestroy;

    public void Note(string what) => Log.Info($"{name}:{what}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start()
    {
        Note("Start");
        onStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        Note("Update");
        onUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate()
    {
        Note("LateUpdate");
        onLateUpdate?.Invoke(this);
    }

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy()
    {
        Note("OnDestroy");
        onDestroy?.Invoke(this);
    }

    protected internal override void OnApplicationPause(bool paused) => Note(paused ? "Paused" : "Resumed");

    // Targets of the calls by name.
    public void Ping() => Note("Ping");

    public void Pong() => Note("Pong");

    public void Fail() => throw new InvalidOperationException("Fail was called");

    /// <summary>A routine that notes each frame it runs in, for <paramref name="frames"/> frames.</summary>
    public IEnumerator CountFrames(string label, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Note($"{label}{i}");
            yield return null;
        }
        Note($"{label}:end");
    }
}
