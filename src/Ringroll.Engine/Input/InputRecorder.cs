namespace Ringroll.Engine;

/// <summary>
/// Writes a <see cref="ReplayFile"/> of a world's run: its start (seed, save, screen, clock), every input
/// change with the frame that first sees it, and, on a real clock, each frame's time. The file is flushed
/// every second of frames, so even a run that is killed leaves a replay of almost all of it.
/// </summary>
public sealed class InputRecorder : IInputObserver, IFrameHook, IDisposable
{
    const int FlushEveryFrames = 60;

    readonly TextWriter _writer;
    readonly World _world;
    readonly bool _recordsClock;
    int _screenVersion;
    bool _finished;
    bool _broken;

    /// <summary>The last frame a recording holds: a replay refuses anything longer, so the recording ends there.</summary>
    internal long MaxFrames { get; init; } = ReplayFile.MaxFrames;

    /// <param name="frameSeconds">The clock step of a virtual clock; null records the time of every frame.</param>
    /// <param name="arguments">The command-line flags that shape the run, given again on replay.</param>
    public InputRecorder(TextWriter writer, World world, int seed, float? frameSeconds, string build, IReadOnlyList<string>? arguments = null)
    {
        _writer = writer;
        _world = world;
        _recordsClock = frameSeconds is null;
        ScreenState screen = world.Service<ScreenState>();
        _screenVersion = screen.Version;
        ReplayFile.WriteHeader(writer, build, seed, world.Store.Snapshot(), screen.Width, screen.Height, frameSeconds, arguments ?? []);
        world.Input.Observer = this;
    }

    /// <summary>
    /// A change fed between frames (by the platform) belongs to the frame about to run; one made while a frame
    /// runs (a queued tap) to that frame. Either way the replay makes it before that frame begins.
    /// </summary>
    public void Observe(in InputEvent e)
    {
        if (_broken || _finished) return;
        try
        {
            ReplayFile.WriteEvent(_writer, _world.Time.FrameCount + (_world.Input.FrameRunning ? 0 : 1), e);
        }
        catch (IOException failure)
        {
            Broke(failure);
        }
    }

    public void BeforeFrame(World world) { }

    public void AfterFrame(World world)
    {
        if (_broken || _finished) return;
        try
        {
            WriteFrame(world);
        }
        catch (IOException failure)
        {
            Broke(failure);
        }
    }

    // A replay that cannot be written costs the replay, not the game.
    void Broke(IOException failure)
    {
        _broken = true;
        Log.Error($"the replay could not be written ({failure.Message}); recording stopped");
    }

    void WriteFrame(World world)
    {
        long frame = world.Time.FrameCount;
        if (_recordsClock) ReplayFile.WriteTime(_writer, frame, world.Time.RealtimeSinceStartup);
        ScreenState screen = world.Service<ScreenState>();
        if (screen.Version != _screenVersion)
        {
            // The platform sets the size before the input of a frame, so the frame already saw the new one.
            _screenVersion = screen.Version;
            ReplayFile.WriteScreen(_writer, frame, screen.Width, screen.Height);
        }
        if (frame % ReplayCheck.EveryFrames == 0) ReplayFile.WriteCheck(_writer, frame, ReplayCheck.Of(world));
        if (frame % FlushEveryFrames == 0) _writer.Flush();
        if (frame >= MaxFrames) EndAtLongestLength();
    }

    // Past this a replay would be refused whole, so the recording keeps what it can replay and stops.
    void EndAtLongestLength()
    {
        Log.Warning($"the recording reached its longest length ({MaxFrames} frames) and stopped; it replays up to here");
        Dispose();
    }

    /// <summary>Writes the end mark: the replay then runs exactly as many frames.</summary>
    public void Dispose()
    {
        if (_finished) return;
        _finished = true;
        if (_world.Input.Observer == this) _world.Input.Observer = null;
        if (_broken) return;
        try
        {
            ReplayFile.WriteEnd(_writer, _world.Time.FrameCount);
            _writer.Flush();
        }
        catch (IOException failure)
        {
            Broke(failure);
        }
    }
}
