/*
 * Add collects the time, draw calls and allocated bytes of each drawn frame once the warm-up is
 * over, and Report condenses them into a FrameTimeReport that formats itself as one line of text.
 */
namespace Boomstead.Desktop;

/// <summary>Drawn-frame durations and draw calls, summarised as median and 99th percentile at the end of a run.</summary>
internal sealed class FrameTimeRecorder
{
    private readonly List<double> _milliseconds = new(4096);
    private long _drawCalls;
    private long _allocated;
    private int _warmup;

    /// <param name="warmupFrames">Frames ignored at the start (shader compiles, first uploads).</param>
    public FrameTimeRecorder(int warmupFrames = 30) => _warmup = warmupFrames;

    public int Count => _milliseconds.Count;

    public void Add(double milliseconds, int drawCalls, long allocatedBytes = 0)
    {
        // Skipped frames reach neither the list nor the totals, so the per-frame averages divide
        // by exactly the frames they sum.
        if (_warmup > 0)
        {
            _warmup--;
            return;
        }
        _milliseconds.Add(milliseconds);
        _drawCalls += drawCalls;
        _allocated += allocatedBytes;
    }

    public FrameTimeReport Report()
    {
        // Sorting a copy leaves the list in arrival order.
        var sorted = _milliseconds.ToArray();
        Array.Sort(sorted);
        // With no frames kept, every figure is 0 rather than NaN.
        return new FrameTimeReport(sorted.Length, Percentile(sorted, 0.5), Percentile(sorted, 0.99),
            sorted.Length == 0 ? 0 : (double)_drawCalls / sorted.Length, sorted.Length == 0 ? 0 : (double)_allocated / sorted.Length);
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    internal static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        // For 50 values, p = 0.99 gives 49.5, rounded up to rank 50, so index 49, the largest.
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}

public readonly record struct FrameTimeReport(int Frames, double MedianMs, double P99Ms, double DrawCallsPerFrame, double BytesPerFrame)
{
    public override string ToString() =>
        FormattableString.Invariant($"frame times over {Frames} frames: median {MedianMs:0.00} ms, 99th percentile {P99Ms:0.00} ms, {DrawCallsPerFrame:0.#} draw calls and {BytesPerFrame:0} bytes allocated per frame");
}
