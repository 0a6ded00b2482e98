using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>Spins its object about its own z axis by <see cref="speed"/> degrees every frame, paused or not.</summary>
public sealed class RotaterProp : Component, ICatchUp
{
    /// <summary>Degrees per frame.</summary>
    public float speed;

    protected override void Update() => transform.Rotate(new Vector3(0f, 0f, speed));

    public void CatchUp(MissedFrames missed) => Spin.PerFrame(transform, Vector3.UnitZ, speed, missed.Count);
}
