/*
 * Checks where a window opens and what is remembered of its place. WindowPlacement.Place is tested
 * as a plain function: a saved rectangle, the monitors and a smallest size go in, a rectangle
 * comes out. WindowMemory is fed one observation per simulated frame, on a clock that the tests
 * advance themselves. It writes to the store once a place has held for a while, when fullscreen
 * begins, and on Close. The tests read the result back through a second WindowMemory on the same
 * store.
 */
namespace Ringroll.Engine.Tests.Hosting;

public sealed class WindowPlacementTests
{
    static readonly ScreenRect Laptop = new(0, 0, 1920, 1080);
    static readonly ScreenRect RightScreen = new(1920, 0, 2560, 1440);
    /// <summary>
    /// A monitor left of the first has negative coordinates, so a negative X alone does not make a
    /// saved place invalid.
    /// </summary>
    static readonly ScreenRect LeftScreen = new(-1280, 200, 1280, 1024);

    /// <summary>
    /// Centring halves the free space: 540 × 960 on the laptop gives (1920 - 540) / 2 = 690 and
    /// (1080 - 960) / 2 = 60. On the right screen 540 × 700 gives 1920 + (2560 - 540) / 2 = 2930
    /// and (1440 - 700) / 2 = 370. What decides is how much of the top edge can be grabbed: at X =
    /// 1800 there are 120 pixels on the screen and the window stays, at X = -520 there are 20 and
    /// it is moved.
    /// </summary>
    public static TheoryData<string, ScreenRect, ScreenRect[], ScreenRect> Cases => new()
    {
        { "on its monitor: where it was", new(300, 80, 540, 960), [Laptop], new(300, 80, 540, 960) },
        { "on the second monitor: where it was", new(2500, 300, 540, 960), [Laptop, RightScreen], new(2500, 300, 540, 960) },
        { "on a monitor left of the first: where it was", new(-1000, 300, 540, 700), [Laptop, LeftScreen], new(-1000, 300, 540, 700) },
        { "hanging off the right edge, its top edge grabbable: left alone", new(1800, 100, 540, 960), [Laptop], new(1800, 100, 540, 960) },
        { "its monitor unplugged: the middle of the one left", new(2500, 300, 540, 960), [Laptop], new(690, 60, 540, 960) },
        { "far off to the right: the middle of the nearest", new(9000, 0, 540, 700), [Laptop, RightScreen], new(2930, 370, 540, 700) },
        { "top edge above the screen: the middle", new(300, -200, 540, 700), [Laptop], new(690, 190, 540, 700) },
        { "only a sliver on the left edge: the middle", new(-520, 100, 540, 700), [Laptop], new(690, 190, 540, 700) },
        { "top edge below the bottom: the middle", new(300, 1060, 540, 700), [Laptop], new(690, 190, 540, 700) },
        { "bigger than its monitor: shrunk to it and moved onto it", new(100, 50, 9000, 9000), [Laptop], new(0, 0, 1920, 1080) },
        { "taller than its monitor: only the height changes", new(300, 40, 540, 2000), [Laptop], new(300, 0, 540, 1080) },
        { "smaller than the game allows: grown", new(300, 80, 20, 10), [Laptop], new(300, 80, 180, 320) },
        { "no monitor reported: as it was, grown to the smallest size", new(300, 80, 20, 10), [], new(300, 80, 180, 320) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_window_opens_on_a_monitor(string why, ScreenRect saved, ScreenRect[] monitors, ScreenRect expected)
    {
        // 180 and 320 are the smallest width and height; the case's description becomes the
        // failure message.
        Assert.True(expected == WindowPlacement.Place(saved, monitors, 180, 320), why);
    }
}

public sealed class WindowMemoryTests
{
    static readonly ScreenRect Start = new(100, 80, 540, 960);
    static readonly ScreenRect Moved = new(700, 40, 540, 960);
    static readonly ScreenRect Monitor = new(0, 0, 1920, 1080);

    readonly PersistentStore _store = new(null);
    readonly WindowMemory _memory;
    /// <summary>
    /// In seconds, and carried on from one Frames call to the next, so holding times add up across
    /// calls.
    /// </summary>
    double _now;

    public WindowMemoryTests() => _memory = new WindowMemory(_store);

    /// <summary>Frames of a sixtieth of a second with the window as given.</summary>
    void Frames(double seconds, ScreenRect window, bool fullscreen = false, bool minimised = false)
    {
        for (double end = _now + seconds; _now < end; _now += 1.0 / 60) _memory.Observe(window, fullscreen, minimised, _now);
    }

    /// <summary>
    /// A new WindowMemory for each read shows what has reached the store, not what _memory still
    /// holds unwritten.
    /// </summary>
    WindowState? Stored => new WindowMemory(_store).Saved;

    [Fact]
    public void A_fresh_store_or_a_partial_or_senseless_place_gives_nothing_to_restore()
    {
        Assert.Null(Stored);
        _store.SetInt(WindowMemory.XKey, 10);
        _store.SetInt(WindowMemory.YKey, 10);
        Assert.Null(Stored); // no size
        _store.SetInt(WindowMemory.WidthKey, 540);
        // All four numbers are present now, but a negative size still rejects the place as a
        // whole.
        _store.SetInt(WindowMemory.HeightKey, -5);
        Assert.Null(Stored);
        _store.SetInt(WindowMemory.HeightKey, 960);
        Assert.Equal(new WindowState(new ScreenRect(10, 10, 540, 960), false), Stored);
    }

    [Fact]
    public void A_place_is_written_once_it_has_held_and_a_drag_writes_only_where_it_ends()
    {
        Frames(0.4, Start);
        Assert.Null(Stored);                      // too soon: the window system may still be placing it
        // The place has now held for about 0.6 s over both calls, so the wait before writing lies
        // between 0.4 and 0.6 s.
        Frames(0.2, Start);
        Assert.Equal(Start, Stored?.Window);
        // The 31 positions take just over half a second together, but each is held for a single
        // frame, so the wait starts over at each step.
        for (int x = 100; x <= 700; x += 20) _memory.Observe(Start with { X = x }, false, false, _now += 1.0 / 60);
        Assert.Equal(Start, Stored?.Window);      // mid-drag: nothing new
        Frames(0.6, Moved);
        Assert.Equal(new WindowState(Moved, false), Stored);
    }

    [Fact]
    public void A_minimised_window_keeps_the_place_it_had()
    {
        Frames(0.6, Start);
        // Two seconds would be long enough to settle, so it is the minimised flag that has to keep
        // this rectangle out, both here and in Close.
        Frames(2.0, new ScreenRect(-32000, -32000, 160, 28), minimised: true);
        _memory.Close(_now);
        Assert.Equal(new WindowState(Start, false), Stored);
    }

    [Fact]
    public void Fullscreen_is_written_at_once_and_keeps_the_window_place_to_come_back_to()
    {
        Frames(0.6, Start);
        Frames(0.2, Moved);                       // moved, and straight to fullscreen before it settled
        // 0.05 s is far below the settling time, so the change to fullscreen itself must trigger
        // the write, and with it goes Moved, the last place seen as a window.
        Frames(0.05, Monitor, fullscreen: true);
        Assert.Equal(new WindowState(Moved, true), Stored);
        Frames(3.0, Monitor, fullscreen: true);
        _memory.Close(_now);
        Assert.Equal(new WindowState(Moved, true), Stored); // the monitor-sized window is never the place

        // Back to a window: for a moment the window system still reports the monitor's size.
        Frames(0.1, Monitor);
        // Close otherwise accepts a place that has not settled. Here it has to pass over the
        // leftover monitor size and keep Moved, yet still clear the fullscreen flag.
        _memory.Close(_now);
        Assert.Equal(new WindowState(Moved, false), Stored);
        Frames(0.6, Moved);
        Assert.Equal(new WindowState(Moved, false), Stored);
    }

    [Fact]
    public void Closing_writes_the_last_place_even_before_it_settled()
    {
        Frames(0.6, Start);
        Frames(0.1, Moved);
        _memory.Close(_now);
        Assert.Equal(Moved, Stored?.Window);
    }

    [Fact]
    public void A_window_that_opens_fullscreen_and_closes_so_leaves_the_stored_place_alone()
    {
        _store.SetInt(WindowMemory.XKey, Start.X);
        _store.SetInt(WindowMemory.YKey, Start.Y);
        _store.SetInt(WindowMemory.WidthKey, Start.Width);
        _store.SetInt(WindowMemory.HeightKey, Start.Height);
        _store.SetInt(WindowMemory.FullscreenKey, 1);
        // No windowed place is observed in this test, so there is nothing to replace the stored
        // rectangle with.
        Frames(1.0, Monitor, fullscreen: true);
        _memory.Close(_now);
        Assert.Equal(new WindowState(Start, true), Stored);
    }
}
