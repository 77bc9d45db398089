using System.Diagnostics;

namespace Ringroll.Bench;

/// <summary>Per-frame figures of a measured stretch of frames: whole frame, physics step, bytes allocated.</summary>
internal sealed class Samples
{
    // Room for ten levels up front, so that recording a frame never grows a list (and never adds to a collection).
    readonly List<double> _frameMicros = new(Capacity);
    readonly List<double> _physicsMicros = new(Capacity);
    readonly List<long> _bytes = new(Capacity);
    readonly List<byte> _kinds = new(Capacity);

    const int Capacity = 60 * 60 * 10;

    public int Count => _frameMicros.Count;
    public IReadOnlyList<long> Bytes => _bytes;

    public void Add(long frameTicks, long physicsTicks, long bytes, byte kind = 0)
    {
        _kinds.Add(kind);
        _frameMicros.Add(Micros(frameTicks));
        _physicsMicros.Add(Micros(physicsTicks));
        _bytes.Add(bytes);
    }

    /// <summary>The kind frame <paramref name="frame"/> was recorded with, by name.</summary>
    public string KindName(int frame) => KindName(_kinds[frame]);

    public static string KindName(byte kind) => kind == GameSession.Rebuild ? "level rebuild" : ((Controllers.Game.GameStates)kind).ToString();

    /// <summary>Several stretches' frames together.</summary>
    public static Samples Joined(IEnumerable<Samples> parts)
    {
        var all = new Samples();
        foreach (Samples part in parts)
        {
            all._frameMicros.AddRange(part._frameMicros);
            all._physicsMicros.AddRange(part._physicsMicros);
            all._bytes.AddRange(part._bytes);
            all._kinds.AddRange(part._kinds);
        }
        return all;
    }

    /// <summary>The first <paramref name="count"/> frames, as samples of their own.</summary>
    public Samples Head(int count)
    {
        var head = new Samples();
        head._frameMicros.AddRange(_frameMicros.Take(count));
        head._physicsMicros.AddRange(_physicsMicros.Take(count));
        head._bytes.AddRange(_bytes.Take(count));
        head._kinds.AddRange(_kinds.Take(count));
        return head;
    }

    /// <summary>Frames, frames that allocated, and bytes, by the kind each frame was recorded with.</summary>
    public IEnumerable<(byte Kind, int Frames, int Allocating, long Bytes)> BytesByKind() =>
        _kinds.Zip(_bytes).GroupBy(p => p.First).OrderBy(g => g.Key)
            .Select(g => (g.Key, g.Count(), g.Count(p => p.Second > 0), g.Sum(p => p.Second)));

    public double FrameMedian => Percentile(_frameMicros, 0.5);
    public double FrameP99 => Percentile(_frameMicros, 0.99);
    public double PhysicsMedian => Percentile(_physicsMicros, 0.5);
    public double PhysicsP99 => Percentile(_physicsMicros, 0.99);
    public double OurMedian => Percentile(Ours(), 0.5);
    public double OurP99 => Percentile(Ours(), 0.99);
    public double FrameMean => _frameMicros.Count == 0 ? 0 : _frameMicros.Average();
    public double BytesMedian => Percentile(_bytes.Select(b => (double)b).ToList(), 0.5);
    public double BytesMean => _bytes.Count == 0 ? 0 : _bytes.Average();
    public long BytesMax => _bytes.Count == 0 ? 0 : _bytes.Max();
    public double TotalSeconds => _frameMicros.Sum() / 1e6;

    /// <summary>Share of the total time spent in frames slower than <paramref name="micros"/>, and how many there are.</summary>
    public (double Share, int Frames) SlowerThan(double micros)
    {
        double slow = _frameMicros.Where(f => f > micros).Sum();
        return (slow / Math.Max(1e-9, _frameMicros.Sum()), _frameMicros.Count(f => f > micros));
    }

    /// <summary>The slowest frames: index, microseconds, kind.</summary>
    public IEnumerable<(int Frame, double Micros, string Kind)> Slowest(int count) =>
        _frameMicros.Select((f, i) => (i, f, KindName(i))).OrderByDescending(p => p.f).Take(count);

    List<double> Ours() => _frameMicros.Zip(_physicsMicros, (f, p) => f - p).ToList();

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
    }

    public static double Median(IEnumerable<double> values) => Percentile(values.ToList(), 0.5);

    public static double Micros(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
}
