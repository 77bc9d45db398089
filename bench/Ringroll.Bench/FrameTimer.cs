/*
 * Runs a frame delegate unmeasured first, then times each further run by itself and reads the
 * thread's allocation counter and the generation 0 collection count once around the whole loop.
 */
using System.Diagnostics;

namespace Ringroll.Bench;

/// <summary>Times single frames and counts what they allocate.</summary>
internal static class FrameTimer
{
    public readonly record struct Result(double MedianMicros, double P95Micros, double BytesPerFrame, int Collections);

    public static Result Measure(Action frame, int warmupFrames, int frames)
    {
        for (int i = 0; i < warmupFrames; i++) frame();
        // Made before the counters are read, so the array is not charged to the frames.
        var ticks = new long[frames];
        int collections = GC.CollectionCount(0);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        collections = GC.CollectionCount(0) - collections;
        Array.Sort(ticks);
        // The indexes truncate: 10 frames give ticks[5] and ticks[9].
        return new Result(Micros(ticks[frames / 2]), Micros(ticks[(int)(frames * 0.95)]), bytes / (double)frames, collections);
    }

    static double Micros(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
}
