using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>A big candy ball that hangs above the road until the runner comes near, then drops and rolls.</summary>
public static class BallTemplate
{
    public const float HangHeight = 4f;
    public const float Diameter = 1.4f;

    /// <summary>How far in front of the ball the runner releases it.</summary>
    public const float DropZoneDistance = 7f;

    public const float Mass = 3f;

    /// <summary>The push along z (towards the runner) over one step: about 4.3 m/s for a ball of <see cref="Mass"/>.</summary>
    public const float Push = -650f;

    public static readonly Prefab Prefab = new("Ball", root =>
    {
        // The ball body must stay the root's first child: the drop zone finds it there.
        var body = Parts.Solid(root, "BallBody", Shape.Sphere, Palette.Ball, new Vector3(0f, HangHeight, 0f), new Vector3(Diameter));
        Parts.Solid(body, "Stripe", Shape.Torus, Palette.BallStripe, Vector3.Zero, new Vector3(1.02f, 1.02f, 1.6f), new Vector3(0f, 90f, 0f));
        Parts.Solid(body, "StripeCross", Shape.Torus, Palette.BallStripe, Vector3.Zero, new Vector3(1.02f, 1.02f, 1.6f), new Vector3(90f, 0f, 0f));
        var rb = body.AddComponent<Rigidbody>();
        rb.mass = Mass;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        body.tag = Tags.Prop;
        body.AddComponent<SphereCollider>().radius = 0.5f;
        body.AddComponent<PropCollider>().mainObj = root;
        body.AddComponent<BallProp>().speed = Push;

        var dropZone = Parts.Node(root, "DropZone", new Vector3(0f, 1.5f, -DropZoneDistance));
        Parts.Trigger<BoxCollider>(dropZone, Tags.BallCollider).size = new Vector3(5f, 3f, 1f);

        Parts.BlobShadow(root, new Vector3(0f, 0.02f, 0f), 1.1f).AddComponent<GroundShadow>().target = body.transform;
    });
}
