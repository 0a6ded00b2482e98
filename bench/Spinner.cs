using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Bench;

/// <summary>Turns its object steadily, so every frame of the test scene has world matrices to recompute.</summary>
internal sealed class Spinner : Component
{
    public Vector3 degreesPerSecond = new(0f, 90f, 0f);

    protected override void Update()
    {
        transform.Rotate(degreesPerSecond * Time.deltaTime);
    }
}
