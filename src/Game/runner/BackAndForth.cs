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
    /// The frames' steps of <see cref="Step"/> over the frames <paramref name="missed"/>, worked on the world
    /// position alone (the markers stand still meanwhile) and written back once. The steps themselves are
    /// taken, as the frames would have taken them, since the last step of a leg is cut short at the marker;
    /// but in a run of frames of one length a part that has just turned on a marker repeats itself exactly,
    /// so whole round trips are skipped.
    /// </summary>
    public static void CatchUp(Transform part, GameObject startPos, GameObject endPos, ref bool isStart, float speed, MissedFrames missed)
    {
        var start = startPos.transform.position;
        var end = endPos.transform.position;
        var position = part.position;
        var before = position;
        for (int r = 0; r < missed.RunCount; r++)
        {
            var run = missed.Run(r);
            float step = speed * run.DeltaTime;
            int left = run.Frames;
            int roundTrip = -1;
            while (left > 0)
            {
                var target = isStart ? start : end;
                position = MoveTowards(position, target, step);
                left--;
                if ((position - target).LengthSquared() < 1e-10f)
                {
                    isStart = !isStart;
                    // Only from exactly on a marker: one stopped a hair short repeats nothing.
                    if (position == target)
                    {
                        if (roundTrip < 0)
                        {
                            roundTrip = RoundTrip(position, start, end, isStart, step);
                        }
                        if (roundTrip > 0)
                        {
                            left %= roundTrip;
                        }
                    }
                }
            }
        }
        if (position != before)
        {
            part.position = position;
        }
    }

    /// <summary>
    /// Frames of <paramref name="step"/> from standing on a marker, heading on, until the part stands on the
    /// same marker heading on the same way again, having landed exactly on both; 0 when it does not within a
    /// bound (no step at all) or lands a hair short (then nothing is skipped).
    /// </summary>
    private static int RoundTrip(Vector3 marker, Vector3 start, Vector3 end, bool isStart, float step)
    {
        const int MaxFrames = 1 << 20;
        var position = marker;
        bool heading = isStart;
        int turns = 0;
        for (int frames = 1; frames <= MaxFrames; frames++)
        {
            var target = heading ? start : end;
            position = MoveTowards(position, target, step);
            if ((position - target).LengthSquared() < 1e-10f)
            {
                heading = !heading;
                if (position != target)
                {
                    return 0;
                }
                if (++turns == 2)
                {
                    return position == marker && heading == isStart ? frames : 0;
                }
            }
        }
        return 0;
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
