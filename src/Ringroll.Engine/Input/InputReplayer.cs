using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// Plays a <see cref="ReplayFile"/> back into a world: before each frame it sets the clock to the time the
/// recorded frame had and feeds that frame's input changes; the backend's own input is ignored meanwhile.
/// The file is read as it plays, a frame's lines at a time. The world must start as the recorded one did:
/// seeded with <see cref="ReplayFile.Seed"/> and holding the save in <see cref="ReplayFile.Store"/>
/// (<see cref="CreateStore"/>).
/// </summary>
public sealed class InputReplayer : IFrameHook, IDisposable
{
    readonly ReplayFile _replay;
    readonly VirtualClock _clock;
    readonly bool _setsScreen;
    readonly ReplayReader _frames;
    (int Width, int Height) _recordedScreen;
    FrameLine _next;
    bool _hasNext, _broken;
    uint? _check;

    /// <param name="clock">The world's clock, which only this replayer moves.</param>
    /// <param name="setsScreen">True headless: the world gets the recorded screen size. In a window the
    /// window keeps its own size and pointer positions are scaled to it.</param>
    public InputReplayer(ReplayFile replay, World world, VirtualClock clock, bool setsScreen)
    {
        _replay = replay;
        _clock = clock;
        _setsScreen = setsScreen;
        _recordedScreen = replay.Screen;
        _frames = replay.OpenFrames();
        if (setsScreen) world.Service<ScreenState>().SetSize(replay.Screen.Width, replay.Screen.Height);
        world.Input.FeedingBlocked = true;
        Advance();
    }

    /// <summary>A store in memory holding the save the recorded run started from; the player's own save is never touched.</summary>
    public static PersistentStore CreateStore(ReplayFile replay)
    {
        try
        {
            return PersistentStore.FromSnapshot(replay.Store);
        }
        catch (InvalidDataException e)
        {
            throw new ReplayFormatException($"the replay's save is damaged ({OutsideText.Printable(e.Message)})");
        }
    }

    /// <summary>True once the world has run as many frames as the recording (or the file could no longer be read).</summary>
    public bool IsFinished(World world) => _broken || world.Time.FrameCount >= _replay.EndFrame;

    public void BeforeFrame(World world)
    {
        long frame = world.Time.FrameCount + 1;
        _check = null;
        if (frame > _replay.EndFrame || _broken) return;
        // As a headless host does: the first frame starts the clock, each later one adds one step.
        if (_replay.FrameSeconds is float step && frame > 1) _clock.Advance(step);
        for (; _hasNext && _next.Frame <= frame; Advance())
        {
            switch (_next.Kind)
            {
                case FrameLineKind.Time when _replay.FrameSeconds is null: _clock.AdvanceTo(_next.Time); break;
                case FrameLineKind.Screen: SetScreen(world, _next.Width, _next.Height); break;
                case FrameLineKind.Check when _next.Frame == frame: _check = _next.Check; break;
                case FrameLineKind.Input: world.Input.Apply(Scaled(_next.Input, world)); break;
            }
        }
    }

    /// <summary>The first frame at which the world no longer moved as the recording did, or null.</summary>
    public long? DriftedAt { get; private set; }

    public void AfterFrame(World world)
    {
        long frame = world.Time.FrameCount;
        if (DriftedAt is not null || _check is not uint recorded || recorded == ReplayCheck.Of(world)) return;
        DriftedAt = frame;
        Log.Warning($"the replay no longer follows its recording from frame {frame} on (the bodies moved differently); " +
                    "what follows may differ from the recorded run");
    }

    public void Dispose() => _frames.Dispose();

    void Advance()
    {
        try
        {
            _hasNext = _frames.TryNext(out _next);
        }
        catch (Exception e) when (e is ReplayFormatException or IOException)
        {
            // It was whole when it was checked: someone changed it meanwhile, or the disk failed.
            _hasNext = false;
            _broken = true;
            Log.Error($"the replay stopped: {OutsideText.Printable(e.Message)}");
        }
        if (!_hasNext) _frames.Dispose();
    }

    void SetScreen(World world, int width, int height)
    {
        _recordedScreen = (width, height);
        if (_setsScreen) world.Service<ScreenState>().SetSize(width, height);
    }

    InputEvent Scaled(InputEvent e, World world)
    {
        if (e.Kind is not (InputEventKind.PointerDown or InputEventKind.PointerMove)) return e;
        ScreenState screen = world.Service<ScreenState>();
        if (screen.Width == _recordedScreen.Width && screen.Height == _recordedScreen.Height) return e;
        var scale = new Vector2((float)screen.Width / _recordedScreen.Width, (float)screen.Height / _recordedScreen.Height);
        return e with { Position = e.Position * scale };
    }
}
