using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>
/// The runner's character, built from simple shapes. Every body part is its own rigid body with a
/// collider (kinematic and off while animated) joined to its neighbours by ball joints, so the character
/// can go limp in one piece. The parts keep a scale of one; their looks are scaled children, and the
/// colliders carry the sizes. The limbs look round but collide as boxes: a round limb on the road rolls
/// like a log on its joint and keeps the body from settling.
/// </summary>
public static class CharacterTemplate
{
    public const float HipsMass = 1.2f;
    public const float TorsoMass = 2f;
    public const float HeadMass = 0.8f;
    public const float ArmMass = 0.4f;
    public const float LegMass = 0.8f;

    /// <summary>Damping of the limp body, so it comes to rest within a couple of seconds.</summary>
    public const float LimpDrag = 0.1f;
    public const float LimpAngularDrag = 3f;

    public static readonly Prefab Prefab = new("Character", root =>
    {
        // One group per copy: the parts of one character never collide with each other.
        int group = root.scene.Physics.NewCollisionGroup();
        var shadow = Parts.BlobShadow(root, new Vector3(0f, 0.02f, 0f), 0.9f);
        var body = Parts.Node(root, "Body", Vector3.Zero);

        var hips = Limb(body, "Hips", new Vector3(0f, 0.8f, 0f), HipsMass, group, Box(new Vector3(0.42f, 0.22f, 0.26f)));
        // Under the hips, not the runner: a limp body slides and tumbles away from where it fell.
        shadow.AddComponent<GroundShadow>().target = hips.transform;
        Parts.Solid(hips, "Shorts", Shape.Cube, Palette.Shorts, Vector3.Zero, new Vector3(0.42f, 0.22f, 0.26f));

        var torso = Limb(body, "Torso", new Vector3(0f, 1.12f, 0f), TorsoMass, group, Box(new Vector3(0.46f, 0.48f, 0.28f)));
        Parts.Solid(torso, "Shirt", Shape.Cube, Palette.Shirt, Vector3.Zero, new Vector3(0.46f, 0.48f, 0.28f));
        Parts.Solid(torso, "Number", Shape.Cube, Rgba.White, new Vector3(0f, 0.024f, -0.143f), new Vector3(0.184f, 0.192f, 0.011f));

        var head = Limb(body, "Head", new Vector3(0f, 1.6f, 0f), HeadMass, group, Ball(0.22f));
        Parts.Solid(head, "Face", Shape.Sphere, Palette.Skin, Vector3.Zero, new Vector3(0.44f));
        Parts.Solid(head, "Cap", Shape.Sphere, Palette.Cap, new Vector3(0f, 0.088f, 0f), new Vector3(0.458f, 0.264f, 0.458f));
        Parts.Solid(head, "Visor", Shape.Cube, Palette.Cap, new Vector3(0f, 0.079f, 0.22f), new Vector3(0.308f, 0.035f, 0.22f));

        Join(torso, hips, new Vector3(0f, 0.9f, 0f), Vector3.UnitY, 35f);
        Join(head, torso, new Vector3(0f, 1.38f, 0f), Vector3.UnitY, 40f);

        var armL = Parts.Node(body, "ArmL", new Vector3(-0.31f, 1.32f, 0f));
        var armR = Parts.Node(body, "ArmR", new Vector3(0.31f, 1.32f, 0f));
        var legL = Parts.Node(body, "LegL", new Vector3(-0.11f, 0.74f, 0f));
        var legR = Parts.Node(body, "LegR", new Vector3(0.11f, 0.74f, 0f));
        foreach (var side in new[] { armL, armR })
        {
            var arm = Limb(side, "Arm", new Vector3(0f, -0.24f, 0f), ArmMass, group, Box(new Vector3(0.13f, 0.44f, 0.13f)));
            Parts.Solid(arm, "Skin", Shape.Capsule, Palette.Skin, Vector3.Zero, new Vector3(0.13f, 0.22f, 0.13f));
            Parts.Solid(arm, "Sleeve", Shape.Sphere, Palette.Shirt, new Vector3(0f, 0.22f, 0f), new Vector3(0.19f));
            Join(arm, torso, side.transform.localPosition, -Vector3.UnitY, 150f);
        }
        foreach (var side in new[] { legL, legR })
        {
            var leg = Limb(side, "Leg", new Vector3(0f, -0.32f, 0f), LegMass, group, Box(new Vector3(0.16f, 0.56f, 0.16f)));
            Parts.Solid(leg, "Skin", Shape.Capsule, Palette.Skin, Vector3.Zero, new Vector3(0.16f, 0.28f, 0.16f));
            Parts.Solid(leg, "Shoe", Shape.Cube, Palette.Shoe, new Vector3(0f, -0.34f, 0.05f), new Vector3(0.18f, 0.12f, 0.3f));
            Join(leg, hips, side.transform.localPosition, -Vector3.UnitY, 100f);
        }

        var animator = root.AddComponent<Animator>();
        animator.Map("IsStart", CharacterPose.Idle)
            .Map("IsPlay", CharacterPose.Run)
            .Map("IsStop", CharacterPose.Idle)
            .Map("IsDance", CharacterPose.Dance)
            .Map("IsCry", CharacterPose.Cry)
            .StartIn(CharacterPose.Idle);

        var pose = root.AddComponent<CharacterPose>();
        pose.animator = animator;
        pose.body = body.transform;
        pose.head = head.transform;
        pose.armL = armL.transform;
        pose.armR = armR.transform;
        pose.legL = legL.transform;
        pose.legR = legR.transform;

        root.AddComponent<RagDoll>().animator = animator;
    });

    private static Action<GameObject> Box(Vector3 size) => part => part.AddComponent<BoxCollider>().size = size;

    private static Action<GameObject> Ball(float radius) => part => part.AddComponent<SphereCollider>().radius = radius;

    /// <summary>A body part: a rigid body (kinematic while animated) and its collider (off while animated), on one object.</summary>
    private static GameObject Limb(GameObject parent, string name, Vector3 position, float mass, int group, Action<GameObject> addCollider)
    {
        var part = Parts.Node(parent, name, position);
        var rb = part.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.mass = mass;
        rb.drag = LimpDrag;
        rb.angularDrag = LimpAngularDrag;
        rb.collisionGroup = group;
        addCollider(part);
        part.GetComponent<Collider>()!.enabled = false;
        part.AddComponent<LimbRest>();
        return part;
    }

    /// <summary>
    /// Joins <paramref name="child"/> to <paramref name="parent"/> at <paramref name="point"/> (in the
    /// character's rest pose, character space), keeping the child's <paramref name="axis"/> within
    /// <paramref name="swing"/> degrees of where it points on the parent at rest.
    /// </summary>
    private static void Join(GameObject child, GameObject parent, Vector3 point, Vector3 axis, float swing)
    {
        var joint = child.AddComponent<BallJoint>();
        joint.connectedBody = parent.GetComponent<Rigidbody>()!;
        joint.anchor = point - RestPosition(child);
        joint.connectedAnchor = point - RestPosition(parent);
        joint.axis = axis;
        joint.connectedAxis = axis;
        joint.swingLimit = swing;
    }

    // At rest no part is turned, so a part's place in the character is the sum of its local positions.
    private static Vector3 RestPosition(GameObject part)
    {
        var p = Vector3.Zero;
        for (var t = part.transform; t.parent is not null; t = t.parent)
        {
            p += t.localPosition;
        }
        return p;
    }
}
