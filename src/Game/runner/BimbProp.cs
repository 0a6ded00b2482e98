using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// A spiked part that spins about its own z axis every frame and rides back and forth between two
/// markers. <see cref="speed"/> is both the spin (degrees per frame) and the ride (units per second).
/// </summary>
public sealed class BimbProp : Component, ICatchUp
{
    public float speed;
    public GameObject bimbProp = null!;
    public GameObject startPos = null!;
    public GameObject endPos = null!;

    /// <summary>True while heading for <see cref="startPos"/>.</summary>
    public bool isStart;

    protected override void Start() => isStart = true;

    protected override void Update()
    {
        bimbProp.transform.Rotate(new Vector3(0f, 0f, speed));
        BackAndForth.Step(bimbProp.transform, startPos, endPos, ref isStart, speed * Time.deltaTime);
    }

    public void CatchUp(MissedFrames missed)
    {
        Spin.PerFrame(bimbProp.transform, Vector3.UnitZ, speed, missed.Count);
        BackAndForth.CatchUp(bimbProp.transform, startPos, endPos, ref isStart, speed, missed);
    }
}
