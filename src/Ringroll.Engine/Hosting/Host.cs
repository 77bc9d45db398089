namespace Ringroll.Engine;

/// <summary>What a host plugs into the loop: input before a frame, drawing after it.</summary>
public interface IPlatform
{
    /// <summary>Feeds this frame's input into the world.</summary>
    void BeginFrame(World world);

    /// <summary>Draws the world as it stands after the frame.</summary>
    void Render(World world);
}

/// <summary>A platform that draws nothing and reads no devices.</summary>
public sealed class NullPlatform : IPlatform
{
    public static readonly NullPlatform Instance = new();
    public void BeginFrame(World world) { }
    public void Render(World world) { }
}

/// <summary>Runs frames of a world on a platform, with main-thread async continuations.</summary>
public class Host : IDisposable
{
    readonly MainThreadContext _context;

    public Host(IClock clock, IPlatform platform, WorldOptions? options = null)
    {
        Platform = platform;
        World = new World(clock, options);
        _context = new MainThreadContext();
    }

    public World World { get; }
    public IPlatform Platform { get; }

    public void RunFrame()
    {
        World.MakeCurrent();
        SynchronizationContext? previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        try
        {
            _context.Drain();
            Platform.BeginFrame(World);
            World.Frame();
            Platform.Render(World);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    public virtual void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Brings continuations posted from other threads back to the main loop's next frame.</summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    readonly System.Collections.Concurrent.ConcurrentQueue<(SendOrPostCallback, object?)> _posted = new();

    public override void Post(SendOrPostCallback d, object? state)
    {
        _posted.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    internal void Drain()
    {
        while (_posted.TryDequeue(out var item))
        {
            try
            {
                item.Item1(item.Item2);
            }
            catch (Exception e)
            {
                Log.Exception(e, "posted work");
            }
        }
    }
}
