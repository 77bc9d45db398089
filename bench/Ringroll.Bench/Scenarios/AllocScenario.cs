using System.Diagnostics.Tracing;
using Ringroll.Game.Autoplay;

namespace Ringroll.Bench;

/// <summary>
/// Where the bytes go: the autoplay plays its levels while a listener on the runtime's own allocation
/// events (one for about every 100 KB allocated) counts them by type and by the game state of the frame.
/// A profile, not a budget: the budget is in <c>run</c>.
/// </summary>
internal static class AllocScenario
{
    const int TopTypes = 30;
    static readonly string[] s_states = Enum.GetNames<Controllers.Game.GameStates>();

    public static void Run(string[] args)
    {
        int levels = args.Length > 0 ? int.Parse(args[0]) : 40;
        using GameSession game = GameSession.Start(1, autoplayLevels: levels);
        var samples = new Samples();
        using var listener = new AllocationListener();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        while (!game.Finished && samples.Count < 60 * 60 * 10)
        {
            listener.State = game.Levels.currentLevel is null ? "none" : s_states[(int)game.CurrentState];
            game.Frame(samples);
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        listener.Dispose(); // the report's own sorting below is no part of the game
        var biggest = samples.Bytes.Select((b, i) => (Bytes: b, Frame: i)).OrderByDescending(p => p.Bytes).Take(TopTypes).OrderBy(p => p.Frame);
        Console.WriteLine("  the frames that allocate most (frame, state, bytes):");
        foreach ((long b, int frame) in biggest) Console.WriteLine($"  {frame,6} {samples.KindName(frame),-14} {b,8}");
        Thread.Sleep(500); // the listener's events arrive on a thread of their own

        Console.WriteLine($"alloc: {game.Reports.Count} levels, {samples.Count} frames, {bytes} B on the game's thread; {listener.Total} samples of ~100 KB");
        foreach ((string type, int count) in listener.ByType.OrderByDescending(p => p.Value).Take(TopTypes))
            Console.WriteLine($"  {count,5}  {type}");
        Console.WriteLine("  by state of the frame:");
        foreach ((string key, int count) in listener.ByStateAndType.OrderByDescending(p => p.Value).Take(TopTypes))
            Console.WriteLine($"  {count,5}  {key}");
        new JsonLine("alloc").Add("levels", game.Reports.Count).Add("frames", samples.Count).Add("bytes", bytes).Add("samples", listener.Total).Print();
    }

    /// <summary>Counts the runtime's allocation ticks by the type that crossed the threshold.</summary>
    sealed class AllocationListener : EventListener
    {
        const EventKeywords GcKeyword = (EventKeywords)0x1;
        readonly object _gate = new();

        public volatile string State = "";
        public Dictionary<string, int> ByType { get; } = new();
        public Dictionary<string, int> ByStateAndType { get; } = new();
        public int Total { get; private set; }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
            int at = e.PayloadNames.IndexOf("TypeName");
            string type = at >= 0 && e.Payload![at] is string name ? name : "?";
            if (type.StartsWith("System.Diagnostics.Tracing", StringComparison.Ordinal)) return; // the listener's own
            lock (_gate)
            {
                Total++;
                ByType[type] = ByType.GetValueOrDefault(type) + 1;
                string key = $"{State,-9} {type}";
                ByStateAndType[key] = ByStateAndType.GetValueOrDefault(key) + 1;
            }
        }
    }
}
