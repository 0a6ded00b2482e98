using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// A turn about one of an object's own axes by many frames' worth at once. Each frame's
/// <see cref="Transform.Rotate"/> turns by what its float quaternion holds, a hair off the degrees asked
/// for; the catch-up adds up those very turns (in doubles), so over thousands of frames it lands where the
/// frames would have, not where the exact degrees would.
/// </summary>
internal static class Spin
{
    /// <summary>The turn a frame's rotate by <paramref name="degrees"/> about <paramref name="axis"/> really makes, in degrees.</summary>
    public static double StepAngle(Vector3 axis, float degrees)
    {
        var q = Euler.ToQuaternion(axis * degrees);
        double along = Vector3.Dot(new Vector3(q.X, q.Y, q.Z), axis);
        return 2.0 * Math.Atan2(along, q.W) * (180.0 / Math.PI);
    }

    /// <summary>Turns <paramref name="t"/> about its own <paramref name="axis"/> by <paramref name="degrees"/> (any size).</summary>
    public static void Turn(Transform t, Vector3 axis, double degrees)
    {
        float rest = (float)Math.IEEERemainder(degrees, 360.0);
        t.localRotation = t.localRotation * Euler.ToQuaternion(axis * rest);
    }

    /// <summary>The same turn <paramref name="degreesPerFrame"/> in every one of <paramref name="frames"/> frames.</summary>
    public static void PerFrame(Transform t, Vector3 axis, float degreesPerFrame, long frames)
    {
        if (frames > 0 && degreesPerFrame != 0f)
        {
            Turn(t, axis, StepAngle(axis, degreesPerFrame) * frames);
        }
    }

    /// <summary>A turn of <paramref name="degreesPerSecond"/> times each frame's game time, frame by frame.</summary>
    public static void PerSecond(Transform t, Vector3 axis, float degreesPerSecond, MissedFrames missed)
    {
        double total = 0;
        for (int i = 0; i < missed.RunCount; i++)
        {
            // Frames of one length turn alike: the angle is worked out once a run.
            var run = missed.Run(i);
            total += StepAngle(axis, degreesPerSecond * run.DeltaTime) * run.Frames;
        }
        if (total != 0)
        {
            Turn(t, axis, total);
        }
    }
}
