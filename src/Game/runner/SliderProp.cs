using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>A blade that slides back and forth between two markers and spins about its own x axis every frame.</summary>
public sealed class SliderProp : Component, ICatchUp
{
    /// <summary>Units per second.</summary>
    public float speed;

    /// <summary>Degrees per frame.</summary>
    public float rotateSpeed;

    public GameObject chakkadi = null!;
    public GameObject startPos = null!;
    public GameObject endPos = null!;

    /// <summary>True while heading for <see cref="startPos"/>.</summary>
    public bool isStart;

    protected override void Start() => isStart = true;

    protected override void Update()
    {
        BackAndForth.Step(chakkadi.transform, startPos, endPos, ref isStart, speed * Time.deltaTime);
        chakkadi.transform.Rotate(new Vector3(rotateSpeed, 0f, 0f));
    }

    public void CatchUp(MissedFrames missed)
    {
        BackAndForth.CatchUp(chakkadi.transform, startPos, endPos, ref isStart, speed, missed);
        Spin.PerFrame(chakkadi.transform, Vector3.UnitX, rotateSpeed, missed.Count);
    }
}
