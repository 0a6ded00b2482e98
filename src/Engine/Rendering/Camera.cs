using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// A perspective view from its object along the object's forward axis, filling the window. Also carries
/// how the empty sky and distance look.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.1f;
    public float farClip = 200f;

    public Rgba skyTop = Rgba.Hex(0x5DB7F5);
    public Rgba skyBottom = Rgba.Hex(0xCDEBFF);

    /// <summary>Distance at which things start to fade into <see cref="skyBottom"/>, and where they are gone.</summary>
    public float fogStart = 60f;
    public float fogEnd = 150f;

    /// <summary>Viewport point (x 0 left to 1 right, y 0 bottom to 1 top, z 0) of a screen pixel.</summary>
    public Vector3 ScreenToViewportPoint(Vector2 screen)
    {
        var s = scene.Screen;
        return new Vector3(screen.X / s.width, 1f - screen.Y / s.height, 0f);
    }

    /// <summary>A ray from the camera through a screen pixel, in world space.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var s = scene.Screen;
        float aspect = s.width / (float)s.height;
        float tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float nx = screen.X / s.width * 2f - 1f;
        float ny = 1f - screen.Y / s.height * 2f;
        var local = Vector3.Normalize(new Vector3(nx * tanHalf * aspect, ny * tanHalf, 1f));
        return new Ray(transform.position, Vector3.Normalize(Vector3.Transform(local, transform.rotation)));
    }

    /// <summary>Screen pixel of a world point, or null when the point is behind the camera.</summary>
    public Vector2? WorldToScreenPoint(Vector3 world)
    {
        var s = scene.Screen;
        var rel = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        if (rel.Z <= nearClip)
        {
            return null;
        }
        float aspect = s.width / (float)s.height;
        float tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float nx = rel.X / (rel.Z * tanHalf * aspect);
        float ny = rel.Y / (rel.Z * tanHalf);
        return new Vector2((nx + 1f) * 0.5f * s.width, (1f - ny) * 0.5f * s.height);
    }
}
