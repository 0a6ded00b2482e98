using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// Keeps the camera at the offset from the runner it had when the game started, following the runner's
/// height and progress but never its steering. Starts before the game controller, whose first track
/// build snaps the camera with the offset this captures.
/// </summary>
[ExecutionOrder(-100)]
public sealed class CameraFollow : Component
{
    public static CameraFollow? inst;

    public GameObject player = null!;

    /// <summary>Camera minus runner position, captured once at start; only y and z are used.</summary>
    public Vector3 cameraOffSet;

    /// <summary>Share of the remaining gap closed each frame, clamped to 0..1.</summary>
    public float smoothFac = 0.5f;

    protected override void Awake()
    {
        if (!inst.Exists())
        {
            inst = this;
        }
    }

    protected override void Start() => cameraOffSet = transform.position - player.transform.position;

    protected override void LateUpdate()
    {
        float a = Math.Clamp(smoothFac, 0f, 1f);
        var current = transform.position;
        transform.position = current + (Goal() - current) * a;
    }

    /// <summary>Snaps the camera to its goal at once.</summary>
    public void ResetPos() => transform.position = Goal();

    private Vector3 Goal()
    {
        var p = player.transform.position;
        return new Vector3(transform.position.X, p.Y + cameraOffSet.Y, p.Z + cameraOffSet.Z);
    }
}
