namespace SumSprint.Engine;

/// <summary>
/// The sleeper: a body calm for <see cref="PhysicsWorld.SleepDelay"/> sleeps and the solver leaves it be; a
/// moving body that touches it wakes it, and so does an awake body joined to it. Joined bodies fall asleep
/// together.
/// </summary>
internal sealed class Sleeper
{
    /// <summary>Bodies the last step moved (dynamic, awake).</summary>
    public int AwakeBodies { get; private set; }

    /// <summary>
    /// A sleeping body wakes when something that moves touches it: an awake restless body, or a moving
    /// kinematic one. Says whether the sleeper woke and moves in this step.
    /// </summary>
    public static bool WakeByTouch(Rigidbody? sleeper, Rigidbody? other, bool otherMovable)
    {
        if (sleeper is null || !sleeper.State.Sleeping || sleeper.isKinematic || other is null)
        {
            return false;
        }
        bool restless = otherMovable
            ? other.State.CalmTime == 0f
            : other.isKinematic && WakesSleepers(other);
        if (!restless)
        {
            return false;
        }
        sleeper.WakeUp();
        sleeper.State.Movable = (sleeper.constraints & RigidbodyConstraints.FreezeAll) != RigidbodyConstraints.FreezeAll;
        return sleeper.State.Movable;
    }

    /// <summary>Whether a kinematic body moves fast enough to wake a sleeper it touches.</summary>
    public static bool WakesSleepers(Rigidbody kinematic) =>
        kinematic.State.V.LengthSquared() > PhysicsWorld.SleepSpeed * PhysicsWorld.SleepSpeed;

    /// <summary>Whether any body moves in this step (dynamic, awake, not frozen in place).</summary>
    public static bool AnyMovable(List<Rigidbody> bodies)
    {
        foreach (var b in bodies)
        {
            if (b.State.Movable)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A step that moved nothing: there is no calm time to count and no body to put to sleep.</summary>
    public void NoneMoved() => AwakeBodies = 0;

    /// <summary>One awake side of a joint wakes the other, so the chain moves as one.</summary>
    public static void WakeByJoints(List<BallJoint> joints, long step)
    {
        foreach (var j in joints)
        {
            var a = j.body;
            var c = j.connectedBody;
            if (a is null || !c.Exists() || a.State.SyncedStep != step || c.State.SyncedStep != step)
            {
                continue;
            }
            if (a.State.Movable && c.State.Sleeping && !c.isKinematic)
            {
                c.WakeUp();
                c.State.Movable = true;
            }
            else if (c.State.Movable && a.State.Sleeping && !a.isKinematic)
            {
                a.WakeUp();
                a.State.Movable = true;
            }
        }
    }

    /// <summary>Counts the calm time of every moving body and puts to sleep those calm long enough.</summary>
    public void Update(List<Rigidbody> bodies, List<BallJoint> joints, float step)
    {
        foreach (var b in bodies)
        {
            ref var s = ref b.State;
            if (!s.Movable)
            {
                continue;
            }
            bool calm = s.V.LengthSquared() < PhysicsWorld.SleepSpeed * PhysicsWorld.SleepSpeed
                && s.W.LengthSquared() < PhysicsWorld.SleepAngularSpeed * PhysicsWorld.SleepAngularSpeed;
            s.CalmTime = calm ? s.CalmTime + step : 0f;
        }
        ShareCalmAlongJoints(joints);
        int awake = 0;
        foreach (var b in bodies)
        {
            if (!b.State.Movable)
            {
                continue;
            }
            if (b.State.CalmTime >= PhysicsWorld.SleepDelay)
            {
                b.Sleep();
            }
            else
            {
                awake++;
            }
        }
        AwakeBodies = awake;
    }

    /// <summary>
    /// Every part of a chain takes the calm time of its most restless part (a few passes reach along a
    /// limb), so no part dozes off while its neighbours still pull on it.
    /// </summary>
    private static void ShareCalmAlongJoints(List<BallJoint> joints)
    {
        for (int pass = 0; pass < 3; pass++)
        {
            foreach (var j in joints)
            {
                var a = j.body;
                var c = j.connectedBody;
                if (a is null || !c.Exists() || a.isKinematic || c.isKinematic || (!a.State.Movable && !c.State.Movable))
                {
                    continue;
                }
                float least = MathF.Min(a.State.Movable ? a.State.CalmTime : float.MaxValue, c.State.Movable ? c.State.CalmTime : float.MaxValue);
                if (a.State.Movable)
                {
                    a.State.CalmTime = least;
                }
                if (c.State.Movable)
                {
                    c.State.CalmTime = least;
                }
            }
        }
    }
}
