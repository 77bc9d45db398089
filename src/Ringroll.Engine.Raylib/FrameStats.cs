using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// Where frame time goes: the game's frame, our drawing code, and time inside raylib's drawing calls; and the
/// processor time the game's thread used, which other programs on the machine take far less out of than the
/// clock (a software rasteriser's own threads are not counted).
/// </summary>
public sealed partial class FrameStats
{
    long _frameStart;
    long _raylibStart;
    double _cpuStart;

    /// <summary>Processor seconds of the game's thread in the frames counted (0 where the system does not say).</summary>
    public double ThreadCpuSeconds { get; private set; }

    public int Frames { get; private set; }
    public double GameSeconds { get; private set; }
    public double RenderSeconds { get; private set; }
    public double RaylibSeconds { get; private set; }
    public double TotalSeconds { get; private set; }
    public int DrawCalls { get; internal set; }
    public int ShadowDraws { get; internal set; }

    /// <summary>Share of the frame spent in our code (game frame plus drawing code outside raylib calls).</summary>
    public double OwnShare => TotalSeconds > 0 ? (TotalSeconds - RaylibSeconds) / TotalSeconds : 0;

    internal void BeginFrame()
    {
        _frameStart = Stopwatch.GetTimestamp();
        _cpuStart = ThreadCpu();
    }

    internal void EndFrame()
    {
        LastFrameSeconds = (float)Stopwatch.GetElapsedTime(_frameStart).TotalSeconds;
        TotalSeconds += LastFrameSeconds;
        LastThreadCpuSeconds = (float)(ThreadCpu() - _cpuStart);
        ThreadCpuSeconds += LastThreadCpuSeconds;
        Frames++;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    static bool s_noThreadClock = !OperatingSystem.IsLinux();

    /// <summary>This thread's processor time in seconds (Linux), else 0.</summary>
    internal static double ThreadCpu()
    {
        const int threadCpuClock = 3;
        if (s_noThreadClock) return 0;
        try
        {
            return ClockGetTime(threadCpuClock, out TimeSpec t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_noThreadClock = true;
            return 0;
        }
    }

    /// <summary>The length of the last frame, input to swap (and the frame-rate cap's wait).</summary>
    public float LastFrameSeconds { get; private set; }

    /// <summary>The game's part of the last frame, and the processor time of its thread in the whole frame.</summary>
    public float LastGameSeconds { get; private set; }
    public float LastThreadCpuSeconds { get; private set; }

    /// <summary>Seconds since the frame being drawn began.</summary>
    internal float SecondsIntoFrame => (float)Stopwatch.GetElapsedTime(_frameStart).TotalSeconds;

    internal void AddGame(long start)
    {
        LastGameSeconds = (float)Stopwatch.GetElapsedTime(start).TotalSeconds;
        GameSeconds += LastGameSeconds;
    }
    internal void AddRender(long start) => RenderSeconds += Stopwatch.GetElapsedTime(start).TotalSeconds;

    internal void BeginRaylib() => _raylibStart = Stopwatch.GetTimestamp();
    internal void EndRaylib() => RaylibSeconds += Stopwatch.GetElapsedTime(_raylibStart).TotalSeconds;

    public void Reset()
    {
        Frames = 0;
        DrawCalls = 0;
        ShadowDraws = 0;
        GameSeconds = RenderSeconds = RaylibSeconds = TotalSeconds = ThreadCpuSeconds = 0;
    }

    public override string ToString()
    {
        if (Frames == 0) return "no frames";
        double ms = 1000.0 / Frames;
        return $"{Frames} frames: {TotalSeconds * ms:F2} ms/frame (game {GameSeconds * ms:F2}, drawing code {(RenderSeconds - RaylibSeconds) * ms:F2}, " +
               $"the game's thread busy {ThreadCpuSeconds * ms:F2}, " +
               $"inside raylib {RaylibSeconds * ms:F2}); our code {OwnShare:P0}, raylib {1 - OwnShare:P0}; {DrawCalls / (double)Frames:F0} mesh draws/frame, {ShadowDraws / (double)Frames:F0} into the shadow map";
    }
}
