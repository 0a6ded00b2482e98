using System.Numerics;

namespace SumSprint.Engine.Tests;

public class TransformTests : EngineTest
{
    private const float Deg = MathF.PI / 180f;

    private static Quaternion About(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * Deg);

    /// <summary>Two quaternions turn every vector alike (q and -q are the same rotation).</summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            AssertNear(Vector3.Transform(v, expected), Vector3.Transform(v, actual));
        }
    }

    public static TheoryData<Vector3, Vector3, Vector3> Turns => new()
    {
        // euler angles, a local direction, where it points afterwards
        { new Vector3(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new Vector3(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new Vector3(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        // z first: right turns up, then x turns up into forward.
        { new Vector3(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },
        // x first: forward turns down, then y leaves down alone.
        { new Vector3(90, 90, 0), Vector3.UnitZ, -Vector3.UnitY },
        // z then y: right turns up and stays up; forward turns to the right.
        { new Vector3(0, 90, 90), Vector3.UnitX, Vector3.UnitY },
        { new Vector3(0, 90, 90), Vector3.UnitZ, Vector3.UnitX },
        { new Vector3(0, 180, 0), Vector3.UnitZ, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Euler_angles_are_degrees_applied_z_then_x_then_y(Vector3 euler, Vector3 local, Vector3 expected)
    {
        var t = Create("o").transform;
        t.localEulerAngles = euler;

        AssertNear(expected, Vector3.Transform(local, t.localRotation));
        AssertNear(expected, t.TransformPoint(local) - t.position);
    }

    [Theory]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-20f, 170f, 5f)]
    [InlineData(80f, -100f, 250f)]
    public void Euler_angles_equal_the_explicit_composition_of_z_then_x_then_y(float x, float y, float z)
    {
        var t = Create("o").transform;
        t.localEulerAngles = new Vector3(x, y, z);

        // Hamilton order: the rightmost quaternion acts first.
        var composed = About(Vector3.UnitY, y) * About(Vector3.UnitX, x) * About(Vector3.UnitZ, z);
        AssertSameRotation(composed, t.localRotation);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(330f, 45f, 0f)]
    [InlineData(89f, 359f, 181f)]
    [InlineData(271f, 90f, 270f)]
    public void LocalEulerAngles_round_trip_in_0_to_360(float x, float y, float z)
    {
        var t = Create("o").transform;
        t.localEulerAngles = new Vector3(x, y, z);

        var back = t.localEulerAngles;
        Assert.Equal(x, back.X, 1e-2f);
        Assert.Equal(y, back.Y, 1e-2f);
        Assert.Equal(z, back.Z, 1e-2f);
    }

    [Theory]
    [InlineData(-30f, 45f, 0f, 330f, 45f, 0f)]
    [InlineData(0f, 400f, -90f, 0f, 40f, 270f)]
    public void LocalEulerAngles_read_back_wrapped_into_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = Create("o").transform;
        t.localEulerAngles = new Vector3(x, y, z);

        AssertNear(new Vector3(ex, ey, ez), t.localEulerAngles, 1e-2f);
    }

    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(270f, 10f, 40f)]
    [InlineData(120f, 0f, 0f)]
    public void Euler_angles_read_at_or_past_the_pole_still_mean_the_same_rotation(float x, float y, float z)
    {
        var t = Create("o").transform;
        t.localEulerAngles = new Vector3(x, y, z);

        AssertSameRotation(t.localRotation, Euler.ToQuaternion(t.localEulerAngles));
    }

    private (Transform Parent, Transform Child) ParentAndLooseChild()
    {
        var parent = Create("parent").transform;
        parent.localPosition = new Vector3(1, 2, 3);
        parent.localEulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = Create("child").transform;
        child.localPosition = new Vector3(5, 0, 0);
        child.localEulerAngles = new Vector3(0, 0, 30);
        child.localScale = new Vector3(1, 3, 1);
        return (parent, child);
    }

    [Fact]
    public void SetParent_keeping_world_values_leaves_the_object_where_it_was()
    {
        var (parent, child) = ParentAndLooseChild();
        var rotation = child.rotation;

        child.SetParent(parent, worldPositionStays: true);

        Assert.Same(parent, child.parent);
        Assert.DoesNotContain(child.gameObject, Scene.RootObjects);
        AssertNear(new Vector3(5, 0, 0), child.position);
        AssertSameRotation(rotation, child.rotation);
        AssertNear(new Vector3(1, 3, 1), child.lossyScale);
        AssertNear(new Vector3(0.5f, 1.5f, 0.5f), child.localScale);
        // Back to the root, still in place.
        child.SetParent(null, worldPositionStays: true);
        Assert.Contains(child.gameObject, Scene.RootObjects);
        AssertNear(new Vector3(5, 0, 0), child.localPosition);
        AssertNear(new Vector3(1, 3, 1), child.localScale);
        AssertSameRotation(rotation, child.localRotation);
    }

    [Fact]
    public void SetParent_without_keeping_world_values_keeps_the_local_ones()
    {
        var (parent, child) = ParentAndLooseChild();

        child.SetParent(parent, worldPositionStays: false);

        Assert.Equal(new Vector3(5, 0, 0), child.localPosition);
        Assert.Equal(new Vector3(1, 3, 1), child.localScale);
        // Parent space: (5,0,0) scaled to (10,0,0), turned about y onto -z, moved by (1,2,3).
        AssertNear(new Vector3(1, 2, -7), child.position);
        AssertSameRotation(About(Vector3.UnitY, 90) * About(Vector3.UnitZ, 30), child.rotation);
    }

    [Fact]
    public void SetParent_refuses_a_loop_and_moves_the_child_between_parents()
    {
        var a = Create("a").transform;
        var b = Create("b", a).transform;
        var c = Create("c").transform;

        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        b.SetParent(c);

        Assert.Equal(0, a.childCount);
        Assert.Same(b, c.GetChild(0));
        Assert.Equal(["a", "c"], Scene.RootObjects.Select(o => o.name));
    }

    [Fact]
    public void World_position_goes_through_nested_rotated_and_scaled_parents()
    {
        var grand = Create("grand").transform;
        grand.localPosition = new Vector3(10, 0, 0);
        grand.localEulerAngles = new Vector3(0, 90, 0);
        grand.localScale = new Vector3(2, 2, 2);
        var parent = Create("parent", grand).transform;
        parent.localPosition = new Vector3(1, 0, 0);
        var child = Create("child", parent).transform;
        child.localPosition = new Vector3(0, 0, 1);

        AssertNear(new Vector3(10, 0, -2), parent.position);
        AssertNear(new Vector3(12, 0, -2), child.position);
        AssertNear(new Vector3(2, 2, 2), child.lossyScale);
        AssertNear(Vector3.UnitX, child.forward);

        // A change above reaches the cached world values below.
        grand.localPosition = Vector3.Zero;
        AssertNear(new Vector3(2, 0, -2), child.position);

        child.position = new Vector3(4, 4, 4);
        AssertNear(new Vector3(4, 4, 4), child.position);
        AssertNear(new Vector3(4, 4, 4), grand.TransformPoint(parent.localPosition + child.localPosition));
        AssertNear(new Vector3(4, 4, 4), parent.TransformPoint(parent.InverseTransformPoint(new Vector3(4, 4, 4))));
    }

    [Fact]
    public void Translate_moves_along_the_objects_own_axes()
    {
        var t = Create("o").transform;
        t.localPosition = new Vector3(1, 0, 0);
        t.localEulerAngles = new Vector3(0, 90, 0);

        t.Translate(new Vector3(0, 0, 2));
        AssertNear(new Vector3(3, 0, 0), t.position);

        t.Translate(new Vector3(1, 0, 0));
        AssertNear(new Vector3(3, 0, -1), t.position);
    }

    [Fact]
    public void Rotate_turns_about_the_objects_own_axes()
    {
        var t = Create("o").transform;
        t.localEulerAngles = new Vector3(0, 90, 0);

        // Own x now points along world -z; pitching about it sends forward (world +x) down.
        t.Rotate(new Vector3(90, 0, 0));

        AssertNear(-Vector3.UnitY, t.forward);
        AssertNear(new Vector3(0, 0, -1), t.right);
        AssertSameRotation(About(Vector3.UnitY, 90) * About(Vector3.UnitX, 90), t.localRotation);
    }

    [Fact]
    public void An_objects_activity_and_pending_destruction_follow_every_change_above_it()
    {
        var root = Create("Root");
        var middle = Create("Middle", root.transform);
        var leaf = Create("Leaf", middle.transform);
        var other = Create("Other");
        // Each look is read before and after the change, so a kept answer has to notice it.
        void Expect(bool active, bool pending)
        {
            Assert.Equal(active, leaf.activeInHierarchy);
            Assert.Equal(pending, leaf.IsDestroyPending);
        }

        Expect(active: true, pending: false);
        middle.SetActive(false);
        Expect(active: false, pending: false);
        leaf.transform.SetParent(other.transform);
        Expect(active: true, pending: false);
        other.SetActive(false);
        Expect(active: false, pending: false);
        root.SetActive(false);
        leaf.transform.SetParent(middle.transform);
        middle.SetActive(true);
        Expect(active: false, pending: false);
        root.SetActive(true);
        Expect(active: true, pending: false);
        Scene.Destroy(root);
        Expect(active: true, pending: true);
        leaf.transform.SetParent(null);
        Expect(active: true, pending: false);
        Create("Later", leaf.transform).SetActive(false);
        Expect(active: true, pending: false);
        Step();
        Assert.True(middle.IsDestroyed);
        Expect(active: true, pending: false);
    }

    [Fact]
    public void What_is_kept_by_version_below_a_changing_parent_is_never_stale()
    {
        // A chain of four, changed and read in a random order; a cache of each one's world matrix, renewed
        // only when its version moved (as a collider's world shape is), must always match the chain's locals.
        var chain = new List<Transform> { Create("Root").transform };
        for (int i = 1; i < 4; i++)
        {
            chain.Add(Create($"Level{i}", chain[^1]).transform);
        }
        var cached = new Matrix4x4[chain.Count];
        var seen = Enumerable.Repeat(-1, chain.Count).ToArray();
        var random = new Random(7);
        for (int op = 0; op < 4000; op++)
        {
            int at = random.Next(chain.Count);
            var t = chain[at];
            var v = new Vector3(random.Next(-3, 4), random.Next(-3, 4), random.Next(1, 4));
            switch (random.Next(5))
            {
                case 0: t.localPosition = v; break;
                case 1: t.localRotation = Quaternion.CreateFromYawPitchRoll(v.X, v.Y, v.Z); break;
                case 2: t.localScale = v; break;
                case 3: Assert.True(Near(WorldOf(chain, at), t.localToWorldMatrix), $"step {op}: {t.gameObject.name}'s matrix"); break;
                default: Assert.True(Near(Matrix4x4.CreateFromQuaternion(RotationOf(chain, at)), Matrix4x4.CreateFromQuaternion(t.rotation)), $"step {op}: {t.gameObject.name}'s rotation"); break;
            }
            for (int i = 0; i < chain.Count; i++)
            {
                var c = chain[i];
                var expected = WorldOf(chain, i);
                if (seen[i] != c.Version && random.Next(8) == 0)
                {
                    (cached[i], seen[i]) = (c.localToWorldMatrix, c.Version);
                }
                if (seen[i] == c.Version)
                {
                    Assert.True(Near(expected, cached[i]), $"step {op}: {c.gameObject.name} kept {cached[i]}, is {expected}");
                }
            }
        }
    }

    private static Matrix4x4 WorldOf(List<Transform> chain, int level)
    {
        var world = Matrix4x4.Identity;
        for (int i = 0; i <= level; i++)
        {
            var c = chain[i];
            world = Matrix4x4.CreateScale(c.localScale) * Matrix4x4.CreateFromQuaternion(c.localRotation) * Matrix4x4.CreateTranslation(c.localPosition) * world;
        }
        return world;
    }

    private static Quaternion RotationOf(List<Transform> chain, int level)
    {
        var rotation = Quaternion.Identity;
        for (int i = 0; i <= level; i++)
        {
            rotation *= chain[i].localRotation;
        }
        return rotation;
    }

    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                if (MathF.Abs(a[r, c] - b[r, c]) > 1e-3f * (1f + MathF.Abs(a[r, c])))
                {
                    return false;
                }
            }
        }
        return true;
    }
}
