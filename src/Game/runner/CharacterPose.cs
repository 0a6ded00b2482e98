using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// Poses the character's limbs for the state its animator shows: standing, running, dancing or crying.
/// It stops with the animator, so a limp body is left to the physics.
/// </summary>
[ExecutionOrder(10)]
public sealed class CharacterPose : Component
{
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Dance = "Dance";
    public const string Cry = "Cry";

    /// <summary>Strides per second while running (one stride is a left and a right step).</summary>
    public float strideRate = 1.6f;

    public Animator animator = null!;
    public Transform body = null!;
    public Transform head = null!;
    public Transform armL = null!;
    public Transform armR = null!;
    public Transform legL = null!;
    public Transform legR = null!;

    protected override void Update()
    {
        if (!animator.enabled)
        {
            return;
        }
        float t = animator.stateTime;
        switch (animator.state)
        {
            case Run:
                PoseRun(t);
                break;
            case Dance:
                PoseDance(t);
                break;
            case Cry:
                PoseCry(t);
                break;
            default:
                PoseIdle(t);
                break;
        }
    }

    private void PoseIdle(float t)
    {
        float breath = MathF.Sin(t * 2.2f);
        body.localPosition = new Vector3(0f, breath * 0.012f, 0f);
        body.localEulerAngles = Vector3.Zero;
        head.localEulerAngles = new Vector3(breath * 2f, 0f, 0f);
        armL.localEulerAngles = new Vector3(0f, 0f, -6f - breath * 2f);
        armR.localEulerAngles = new Vector3(0f, 0f, 6f + breath * 2f);
        legL.localEulerAngles = Vector3.Zero;
        legR.localEulerAngles = Vector3.Zero;
    }

    private void PoseRun(float t)
    {
        float phase = t * strideRate * MathF.Tau;
        float swing = MathF.Sin(phase);
        body.localPosition = new Vector3(0f, MathF.Abs(MathF.Cos(phase)) * 0.07f, 0f);
        body.localEulerAngles = new Vector3(8f, swing * 4f, 0f);
        head.localEulerAngles = new Vector3(-6f, 0f, 0f);
        legL.localEulerAngles = new Vector3(swing * 40f, 0f, 0f);
        legR.localEulerAngles = new Vector3(-swing * 40f, 0f, 0f);
        armL.localEulerAngles = new Vector3(-swing * 45f, 0f, -8f);
        armR.localEulerAngles = new Vector3(swing * 45f, 0f, 8f);
    }

    private void PoseDance(float t)
    {
        float beat = MathF.Sin(t * 8f);
        body.localPosition = new Vector3(0f, MathF.Abs(beat) * 0.12f, 0f);
        body.localEulerAngles = new Vector3(0f, t * 180f, 0f);
        head.localEulerAngles = new Vector3(0f, 0f, beat * 10f);
        armL.localEulerAngles = new Vector3(0f, 0f, -150f + beat * 20f);
        armR.localEulerAngles = new Vector3(0f, 0f, 150f + beat * 20f);
        legL.localEulerAngles = new Vector3(0f, 0f, -8f * beat);
        legR.localEulerAngles = new Vector3(0f, 0f, -8f * beat);
    }

    private void PoseCry(float t)
    {
        float sob = MathF.Sin(t * 14f);
        body.localPosition = new Vector3(0f, sob * 0.01f, 0f);
        body.localEulerAngles = new Vector3(12f, 0f, 0f);
        head.localEulerAngles = new Vector3(22f + sob * 3f, 0f, 0f);
        armL.localEulerAngles = new Vector3(-120f, 0f, 25f);
        armR.localEulerAngles = new Vector3(-120f, 0f, -25f);
        legL.localEulerAngles = Vector3.Zero;
        legR.localEulerAngles = Vector3.Zero;
    }
}
