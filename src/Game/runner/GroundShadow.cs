using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>Keeps a blob shadow on the road under <see cref="target"/>, which may move off on its own (a dropped ball).</summary>
public sealed class GroundShadow : Component
{
    public Transform target = null!;

    /// <summary>Height of the shadow above the road.</summary>
    public float height = 0.02f;

    protected override void LateUpdate()
    {
        var p = target.position;
        var here = new Vector3(p.X, height, p.Z);
        if (transform.position != here)
        {
            transform.position = here;
        }
    }
}
