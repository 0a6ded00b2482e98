using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>
/// The runner's character, built from simple shapes. Every body part is its own rigid body with a
/// collider (kinematic and off while animated), so the character can go limp in one piece.
/// </summary>
public static class CharacterTemplate
{
    public static readonly Prefab Prefab = new("Character", root =>
    {
        Parts.BlobShadow(root, new Vector3(0f, 0.02f, 0f), 0.9f);
        var body = Parts.Node(root, "Body", Vector3.Zero);

        Limb(body, "Hips", Shape.Cube, Palette.Shorts, new Vector3(0f, 0.8f, 0f), new Vector3(0.42f, 0.22f, 0.26f));
        var torso = Limb(body, "Torso", Shape.Cube, Palette.Shirt, new Vector3(0f, 1.12f, 0f), new Vector3(0.46f, 0.48f, 0.28f));
        Parts.Solid(torso, "Number", Shape.Cube, Rgba.White, new Vector3(0f, 0.05f, -0.51f), new Vector3(0.4f, 0.4f, 0.04f));
        var head = Limb(body, "Head", Shape.Sphere, Palette.Skin, new Vector3(0f, 1.6f, 0f), new Vector3(0.44f));
        Parts.Solid(head, "Cap", Shape.Sphere, Palette.Cap, new Vector3(0f, 0.2f, 0f), new Vector3(1.04f, 0.6f, 1.04f));
        Parts.Solid(head, "Visor", Shape.Cube, Palette.Cap, new Vector3(0f, 0.18f, 0.5f), new Vector3(0.7f, 0.08f, 0.5f));

        var armL = Parts.Node(body, "ArmL", new Vector3(-0.31f, 1.32f, 0f));
        var armR = Parts.Node(body, "ArmR", new Vector3(0.31f, 1.32f, 0f));
        var legL = Parts.Node(body, "LegL", new Vector3(-0.11f, 0.74f, 0f));
        var legR = Parts.Node(body, "LegR", new Vector3(0.11f, 0.74f, 0f));
        foreach (var arm in new[] { armL, armR })
        {
            Limb(arm, "Arm", Shape.Capsule, Palette.Skin, new Vector3(0f, -0.24f, 0f), new Vector3(0.13f, 0.22f, 0.13f));
            Parts.Solid(arm, "Sleeve", Shape.Sphere, Palette.Shirt, new Vector3(0f, -0.02f, 0f), new Vector3(0.19f));
        }
        foreach (var leg in new[] { legL, legR })
        {
            Limb(leg, "Leg", Shape.Capsule, Palette.Skin, new Vector3(0f, -0.32f, 0f), new Vector3(0.16f, 0.28f, 0.16f));
            Parts.Solid(leg, "Shoe", Shape.Cube, Palette.Shoe, new Vector3(0f, -0.66f, 0.05f), new Vector3(0.18f, 0.12f, 0.3f));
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
    });

    private static GameObject Limb(GameObject parent, string name, Shape shape, Rgba color, Vector3 position, Vector3 scale)
    {
        var part = Parts.Solid(parent, name, shape, color, position, scale);
        var rb = part.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.mass = 0.5f;
        Collider collider = shape == Shape.Sphere ? part.AddComponent<SphereCollider>() : shape == Shape.Capsule ? part.AddComponent<CapsuleCollider>() : part.AddComponent<BoxCollider>();
        collider.enabled = false;
        return part;
    }
}
