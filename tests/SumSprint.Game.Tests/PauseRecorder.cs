using SumSprint.Engine;

namespace SumSprint.Game.Tests;

/// <summary>Notes every pause and resume notice the scene sends, with its frame.</summary>
public sealed class PauseRecorder : Component
{
    public List<(bool Paused, long Frame)> Notices { get; } = new();

    protected override void OnApplicationPause(bool paused) => Notices.Add((paused, scene.Time.frameCount));
}
