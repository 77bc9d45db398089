using System.Diagnostics;

namespace Ringroll.Engine.Raylib;

/// <summary>Where frame time goes: the game's frame, our drawing code, and time inside raylib's drawing calls.</summary>
public sealed class FrameStats
{
    long _frameStart;
    long _raylibStart;

    public int Frames { get; private set; }
    public double GameSeconds { get; private set; }
    public double RenderSeconds { get; private set; }
    public double RaylibSeconds { get; private set; }
    public double TotalSeconds { get; private set; }
    public int DrawCalls { get; internal set; }
    public int ShadowDraws { get; internal set; }

    /// <summary>Share of the frame spent in our code (game frame plus drawing code outside raylib calls).</summary>
    public double OwnShare => TotalSeconds > 0 ? (TotalSeconds - RaylibSeconds) / TotalSeconds : 0;

    internal void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    internal void EndFrame()
    {
        LastFrameSeconds = (float)Stopwatch.GetElapsedTime(_frameStart).TotalSeconds;
        TotalSeconds += LastFrameSeconds;
        Frames++;
    }

    /// <summary>The length of the last frame, input to swap (and the frame-rate cap's wait).</summary>
    public float LastFrameSeconds { get; private set; }

    internal void AddGame(long start) => GameSeconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
    internal void AddRender(long start) => RenderSeconds += Stopwatch.GetElapsedTime(start).TotalSeconds;

    internal void BeginRaylib() => _raylibStart = Stopwatch.GetTimestamp();
    internal void EndRaylib() => RaylibSeconds += Stopwatch.GetElapsedTime(_raylibStart).TotalSeconds;

    public void Reset()
    {
        Frames = 0;
        DrawCalls = 0;
        ShadowDraws = 0;
        GameSeconds = RenderSeconds = RaylibSeconds = TotalSeconds = 0;
    }

    public override string ToString()
    {
        if (Frames == 0) return "no frames";
        double ms = 1000.0 / Frames;
        return $"{Frames} frames: {TotalSeconds * ms:F2} ms/frame (game {GameSeconds * ms:F2}, drawing code {(RenderSeconds - RaylibSeconds) * ms:F2}, " +
               $"inside raylib {RaylibSeconds * ms:F2}); our code {OwnShare:P0}, raylib {1 - OwnShare:P0}; {DrawCalls / (double)Frames:F0} mesh draws/frame, {ShadowDraws / (double)Frames:F0} into the shadow map";
    }
}
