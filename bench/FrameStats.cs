namespace SumSprint.Bench;

/// <summary>Mean and 99th percentile of a run of frame times, and the managed bytes it allocated per frame.</summary>
internal readonly record struct FrameStats(int Frames, double MeanMs, double P99Ms, double BytesPerFrame, double AllThreadsBytesPerFrame)
{
    public static FrameStats From(double[] frameMs, long threadBytes, long allBytes)
    {
        int n = frameMs.Length;
        double sum = 0;
        foreach (double ms in frameMs)
        {
            sum += ms;
        }
        var sorted = (double[])frameMs.Clone();
        Array.Sort(sorted);
        // Nearest-rank percentile: the smallest time that at least 99% of frames stay within.
        int rank = Math.Clamp((int)Math.Ceiling(0.99 * n) - 1, 0, n - 1);
        return new FrameStats(n, sum / n, sorted[rank], threadBytes / (double)n, allBytes / (double)n);
    }
}
