using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// Switches the character between animated (kinematic parts, their colliders off, the runner's own
/// collider on) and limp (every part a physical body, the runner's collider off). A limp part keeps the
/// velocity the animation and the run gave it, so the body tumbles forward as a runner would.
/// </summary>
public sealed class RagDoll : Component
{
    /// <summary>The animated runner's collider; when empty at a switch, the collider of the copy's parent (the runner).</summary>
    public Collider? mainCollider;

    /// <summary>Every collider on the copy and below it; <see cref="rb"/>[i] belongs with col[i].</summary>
    public Collider[] col = [];

    public Animator animator = null!;

    public Rigidbody[] rb = [];

    /// <summary>Every switch says so on the error channel, "isragdoll True" or "isragdoll False", as the game always has.</summary>
    public const string LogPrefix = "isragdoll ";

    protected override void Start()
    {
        rb = GetComponentsInChildren<Rigidbody>();
        col = GetComponentsInChildren<Collider>();
        isRagdoll(false);
    }

    public void isRagdoll(bool isragdoll)
    {
        Log.Error(LogPrefix + (isragdoll ? "True" : "False"));
        if (!mainCollider.Exists())
        {
            mainCollider = transform.parent?.gameObject.GetComponent<Collider>();
        }
        // Pairs beyond the shorter list have nothing to switch; a template that pairs them badly must not stop the switch.
        int count = Math.Min(col.Length, rb.Length);
        if (isragdoll)
        {
            if (mainCollider.Exists())
            {
                mainCollider.enabled = false;
            }
            animator.enabled = false;
            for (int i = 0; i < count; i++)
            {
                rb[i].isKinematic = false;
                col[i].enabled = true;
            }
        }
        else
        {
            animator.enabled = true;
            if (mainCollider.Exists())
            {
                mainCollider.enabled = true;
            }
            for (int i = 0; i < count; i++)
            {
                rb[i].isKinematic = true;
                col[i].enabled = false;
            }
        }
    }
}
