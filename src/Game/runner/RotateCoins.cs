using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>Turns a coin's two parts at 180 degrees per second of game time; its root is what a pickup takes.</summary>
public sealed class RotateCoins : Component, ICatchUp
{
    /// <summary>Degrees per second on each part (90 × 2).</summary>
    public const float TurnRate = 90f * 2f;

    public GameObject coinParent = null!;
    public GameObject coin = null!;
    public GameObject mainObj = null!;

    protected override void Update()
    {
        float t = Time.deltaTime;
        coin.transform.Rotate(new Vector3(0f, 0f, TurnRate * t));
        coinParent.transform.Rotate(new Vector3(TurnRate * t, 0f, 0f));
    }

    public void CatchUp(MissedFrames missed)
    {
        Spin.PerSecond(coin.transform, Vector3.UnitZ, TurnRate, missed);
        Spin.PerSecond(coinParent.transform, Vector3.UnitX, TurnRate, missed);
    }
}
