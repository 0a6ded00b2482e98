using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>Small helpers that keep the templates readable: an empty node, or a node with a lit shape.</summary>
internal static class Parts
{
    public static GameObject Node(GameObject parent, string name, Vector3 localPosition, Vector3? euler = null, Vector3? scale = null)
    {
        var obj = parent.scene.CreateObject(name, parent.transform);
        obj.transform.localPosition = localPosition;
        if (euler is { } e)
        {
            obj.transform.localEulerAngles = e;
        }
        if (scale is { } s)
        {
            obj.transform.localScale = s;
        }
        return obj;
    }

    public static GameObject Solid(GameObject parent, string name, Shape shape, Rgba color, Vector3 localPosition, Vector3 scale, Vector3? euler = null)
    {
        var obj = Node(parent, name, localPosition, euler, scale);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.color = color;
        return obj;
    }

    /// <summary>A glowing shape that ignores the light.</summary>
    public static GameObject Glow(GameObject parent, string name, Shape shape, Rgba color, Vector3 localPosition, Vector3 scale, Vector3? euler = null)
    {
        var obj = Solid(parent, name, shape, color, localPosition, scale, euler);
        obj.GetComponent<MeshRenderer>()!.unlit = true;
        return obj;
    }

    /// <summary>A soft dark disc on the road under something.</summary>
    public static GameObject BlobShadow(GameObject parent, Vector3 localPosition, float diameter)
    {
        var obj = Glow(parent, "Shadow", Shape.Disc, Palette.Shadow, localPosition, new Vector3(diameter, 1f, diameter * 0.8f));
        return obj;
    }

    public static T Trigger<T>(GameObject obj, string tag) where T : Collider, new()
    {
        obj.tag = tag;
        var collider = obj.AddComponent<T>();
        collider.isTrigger = true;
        return collider;
    }

    /// <summary>The hit volume of an obstacle part: tagged "Prop" and naming the obstacle's root.</summary>
    public static void HitVolume<T>(GameObject part, GameObject root, Action<T>? shape = null) where T : Collider, new()
    {
        var collider = Trigger<T>(part, Tags.Prop);
        shape?.Invoke(collider);
        part.AddComponent<PropCollider>().mainObj = root;
    }
}
