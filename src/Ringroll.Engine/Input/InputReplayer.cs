using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// Plays a <see cref="ReplayFile"/> back into a world: before each frame it sets the clock to the time the
/// recorded frame had and feeds that frame's input changes; the backend's own input is ignored meanwhile.
/// The world must start as the recorded one did: seeded with <see cref="ReplayFile.Seed"/> and holding the
/// save in <see cref="ReplayFile.Store"/> (<see cref="CreateStore"/>).
/// </summary>
public sealed class InputReplayer : IFrameHook
{
    readonly ReplayFile _replay;
    readonly VirtualClock _clock;
    readonly bool _setsScreen;
    (int Width, int Height) _recordedScreen;
    int _nextEvent, _nextScreen;

    /// <param name="clock">The world's clock, which only this replayer moves.</param>
    /// <param name="setsScreen">True headless: the world gets the recorded screen size. In a window the
    /// window keeps its own size and pointer positions are scaled to it.</param>
    public InputReplayer(ReplayFile replay, World world, VirtualClock clock, bool setsScreen)
    {
        _replay = replay;
        _clock = clock;
        _setsScreen = setsScreen;
        _recordedScreen = replay.Screen;
        if (setsScreen) world.Service<ScreenState>().SetSize(replay.Screen.Width, replay.Screen.Height);
        world.Input.FeedingBlocked = true;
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
            throw new ReplayFormatException($"the replay's save is damaged ({e.Message})");
        }
    }

    /// <summary>True once the world has run as many frames as the recording.</summary>
    public bool IsFinished(World world) => world.Time.FrameCount >= _replay.EndFrame;

    public void BeforeFrame(World world)
    {
        long frame = world.Time.FrameCount + 1;
        if (frame > _replay.EndFrame) return;
        if (_replay.FrameSeconds is float step)
        {
            // As a headless host does: the first frame starts the clock, each later one adds one step.
            if (frame > 1) _clock.Advance(step);
        }
        else _clock.AdvanceTo(_replay.FrameTimes[(int)frame]);

        List<(long Frame, int Width, int Height)> screens = _replay.ScreenChanges;
        for (; _nextScreen < screens.Count && screens[_nextScreen].Frame <= frame; _nextScreen++)
        {
            _recordedScreen = (screens[_nextScreen].Width, screens[_nextScreen].Height);
            if (_setsScreen) world.Service<ScreenState>().SetSize(_recordedScreen.Width, _recordedScreen.Height);
        }
        List<ReplayEvent> events = _replay.Events;
        for (; _nextEvent < events.Count && events[_nextEvent].Frame <= frame; _nextEvent++)
            world.Input.Apply(Scaled(events[_nextEvent].Input, world));
    }

    /// <summary>The first frame at which the world no longer moved as the recording did, or null.</summary>
    public long? DriftedAt { get; private set; }

    public void AfterFrame(World world)
    {
        long frame = world.Time.FrameCount;
        if (DriftedAt is not null || !_replay.Checks.TryGetValue(frame, out uint recorded) || recorded == ReplayCheck.Of(world)) return;
        DriftedAt = frame;
        Log.Warning($"the replay no longer follows its recording from frame {frame} on (the bodies moved differently); " +
                    "what follows may differ from the recorded run");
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
