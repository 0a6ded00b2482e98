using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>Keeps a blob shadow on the road under <see cref="target"/>, which may move off on its own (a dropped ball).</summary>
public sealed class GroundShadow : Component, ICatchUp
{
    public Transform target = null!;

    /// <summary>Height of the shadow above the road.</summary>
    public float height = 0.02f;

    protected override void LateUpdate() => Follow();

    /// <summary>Asleep, the target may still have moved once (a ball's start puts it across the road).</summary>
    public void CatchUp(MissedFrames missed) => Follow();

    private void Follow()
    {
        var p = target.position;
        var here = new Vector3(p.X, height, p.Z);
        if (transform.position != here)
        {
            transform.position = here;
        }
    }
}
