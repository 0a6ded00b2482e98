using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>The leg-by-leg move of a part between two markers that the sliding obstacles share.</summary>
internal static class BackAndForth
{
    /// <summary>
    /// Moves <paramref name="part"/> towards the marker it is heading for by at most <paramref name="maxStep"/>
    /// (a step that reaches it ends exactly on it) and turns round once it stands on that marker.
    /// </summary>
    public static void Step(Transform part, GameObject startPos, GameObject endPos, ref bool isStart, float maxStep)
    {
        var target = isStart ? startPos.transform.position : endPos.transform.position;
        part.position = MoveTowards(part.position, target, maxStep);
        if ((part.position - target).LengthSquared() < 1e-10f)
        {
            isStart = !isStart;
        }
    }

    /// <summary>
    /// The frames' steps of <see cref="Step"/> over <paramref name="missedFrames"/>, worked on the world
    /// position alone (the markers stand still meanwhile) and written back once.
    /// </summary>
    public static void CatchUp(Transform part, GameObject startPos, GameObject endPos, ref bool isStart, float speed, ReadOnlySpan<float> missedFrames)
    {
        var start = startPos.transform.position;
        var end = endPos.transform.position;
        var position = part.position;
        var before = position;
        foreach (float dt in missedFrames)
        {
            var target = isStart ? start : end;
            position = MoveTowards(position, target, speed * dt);
            if ((position - target).LengthSquared() < 1e-10f)
            {
                isStart = !isStart;
            }
        }
        if (position != before)
        {
            part.position = position;
        }
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var gap = target - current;
        float distance = gap.Length();
        if (distance <= maxStep || distance == 0f)
        {
            return target;
        }
        return current + gap / distance * maxStep;
    }
}
