using System.Numerics;

namespace Ringroll.Engine;

/// <summary>Keys the game can ask about; the backend maps its own codes onto these.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    /// <summary>Controller buttons, by place: A is the bottom face button, B the right one (see <see cref="GamepadFeeder"/>).</summary>
    PadA, PadB, PadStart, PadUp, PadDown, PadLeft, PadRight,
}

/// <summary>
/// Input for one frame: the primary pointer (left mouse button or first touch), keys and axes.
/// A backend (or a test) feeds it before the frame; "this frame" flags clear after the frame.
/// Pointer positions are in screen pixels with the origin at the bottom left and y pointing up,
/// the convention of every screen-space position in the engine.
/// <para>Every press counts, however short: a release fed while its press has not yet had its frame
/// waits for the next one, so a press and release between two frames are a tap (down in one frame, up in
/// the next), and what is fed after it for the same button waits behind it.</para>
/// <para>Every change the feeding makes is told to the <see cref="Observer"/> (a recorder). While a
/// replay drives the input (<see cref="FeedingBlocked"/>), the backend's feeding is ignored.</para>
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> _held = new();
    readonly HashSet<Key> _pressed = new();
    readonly HashSet<Key> _released = new();
    readonly Dictionary<string, float> _axes = new();
    List<InputEvent> _waiting = new();
    List<InputEvent> _retrying = new();
    bool _waitingDue;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>Hears every change of the input as it is fed.</summary>
    public IInputObserver? Observer { get; set; }

    /// <summary>
    /// True while a replay feeds the input: the public feeding methods then do nothing, and queued taps
    /// (<see cref="QueueTap"/>) come to nothing either, since the recording holds the taps that were made.
    /// </summary>
    public bool FeedingBlocked { get; internal set; }

    /// <summary>True from the start of a frame's input to its end (changes made then belong to that frame).</summary>
    internal bool FrameRunning { get; private set; }

    // ---- feeding (backends and tests) ----

    public void MovePointer(Vector2 position) => Feed(new InputEvent(InputEventKind.PointerMove, position));

    public void PressPointer(Vector2 position) => Feed(new InputEvent(InputEventKind.PointerDown, position));

    public void ReleasePointer() => Feed(new InputEvent(InputEventKind.PointerUp));

    public void PressKey(Key key) => Feed(new InputEvent(InputEventKind.KeyDown, Key: key));

    public void ReleaseKey(Key key) => Feed(new InputEvent(InputEventKind.KeyUp, Key: key));

    public void SetAxis(string name, float value) => Feed(new InputEvent(InputEventKind.Axis, Axis: name, Value: value));

    void Feed(in InputEvent e)
    {
        if (FeedingBlocked) return;
        if (_waitingDue) FeedWaiting();
        if (MustWait(e)) _waiting.Add(e);
        else Apply(e);
    }

    /// <summary>
    /// A release whose press has not had its frame yet waits, and so does whatever comes after it for the same
    /// button. The pointer also waits while a synthetic tap holds it, so the tap lands where it was aimed.
    /// </summary>
    bool MustWait(in InputEvent e) => e.Kind switch
    {
        InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp =>
            _syntheticHeld || PointerWaits() || (e.Kind == InputEventKind.PointerUp && PointerPressed),
        InputEventKind.KeyDown or InputEventKind.KeyUp =>
            KeyWaits(e.Key) || (e.Kind == InputEventKind.KeyUp && _pressed.Contains(e.Key)),
        _ => false,
    };

    bool PointerWaits()
    {
        foreach (InputEvent w in _waiting)
            if (w.Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp) return true;
        return false;
    }

    bool KeyWaits(Key key)
    {
        foreach (InputEvent w in _waiting)
            if (w.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp && w.Key == key) return true;
        return false;
    }

    /// <summary>
    /// What waited for the last frame is fed again, in the order it came (some of it may wait once more), as the
    /// next frame's input begins: before anything new is fed, or at the start of the frame when nothing is.
    /// So it belongs to that frame, and a recording notes it after the last frame's own lines.
    /// </summary>
    void FeedWaiting()
    {
        _waitingDue = false;
        if (_waiting.Count == 0) return;
        (_waiting, _retrying) = (_retrying, _waiting);
        foreach (InputEvent e in _retrying) Feed(e);
        _retrying.Clear();
    }

    /// <summary>Makes one change (what feeding and replays both do) and tells the observer when something changed.</summary>
    internal void Apply(in InputEvent e)
    {
        if (!Change(e)) return;
        Observer?.Observe(e);
    }

    bool Change(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerMove:
                if (PointerPosition == e.Position) return false;
                PointerPosition = e.Position;
                return true;
            case InputEventKind.PointerDown:
                if (PointerHeld && PointerPosition == e.Position) return false;
                PointerPosition = e.Position;
                if (!PointerHeld) PointerPressed = true;
                PointerHeld = true;
                return true;
            case InputEventKind.PointerUp:
                if (!PointerHeld) return false;
                PointerReleased = true;
                PointerHeld = false;
                return true;
            case InputEventKind.KeyDown:
                if (!_held.Add(e.Key)) return false;
                _pressed.Add(e.Key);
                return true;
            case InputEventKind.KeyUp:
                if (!_held.Remove(e.Key)) return false;
                _released.Add(e.Key);
                return true;
            default:
                if (_axes.TryGetValue(e.Axis!, out float old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(e.Value))
                    return false;
                _axes[e.Axis!] = e.Value;
                return true;
        }
    }

    /// <summary>
    /// A synthetic tap for a player that is not a device (the autoplay): the pointer goes down at
    /// <paramref name="position"/> at the start of the next frame and up at the start of the one after.
    /// </summary>
    public void QueueTap(Vector2 position)
    {
        _queuedTap = position;
    }

    /// <summary>Whether a synthetic tap is waiting or still held.</summary>
    public bool TapPending => _queuedTap is not null || _syntheticHeld;

    Vector2? _queuedTap;
    bool _syntheticHeld;

    /// <summary>Applies synthetic taps after the devices have been read for the frame.</summary>
    internal void BeginFrame()
    {
        FrameRunning = true;
        if (_waitingDue) FeedWaiting();
        if (_syntheticHeld)
        {
            _syntheticHeld = false;
            if (!FeedingBlocked) Apply(new InputEvent(InputEventKind.PointerUp));
            return; // a new tap waits a frame: a press needs the pointer to have been up
        }
        if (_queuedTap is not { } tap || PointerHeld) return;
        _queuedTap = null;
        // Under a replay the tap is held all the same (it is the recording's taps that reach the game), so
        // whoever queued it sees it pending for as long as in the recorded run.
        if (!FeedingBlocked) Apply(new InputEvent(InputEventKind.PointerDown, tap));
        _syntheticHeld = true;
    }

    internal void EndFrame()
    {
        FrameRunning = false;
        PointerPressed = false;
        PointerReleased = false;
        _pressed.Clear();
        _released.Clear();
        _waitingDue = true;
    }

    // ---- reading ----

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _pressed.Contains(key);
    public bool GetKeyUp(Key key) => _released.Contains(key);
    public float GetAxis(string name) => _axes.TryGetValue(name, out float v) ? v : 0f;
}

/// <summary>The current world's input, the way gameplay code reads it.</summary>
public static class Input
{
    static InputState State => World.Current.Input;

    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool PointerHeld => State.PointerHeld;
    public static bool PointerPressed => State.PointerPressed;
    public static bool PointerReleased => State.PointerReleased;
    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static float GetAxis(string name) => State.GetAxis(name);
    public static bool TapPending => State.TapPending;
    public static void QueueTap(Vector2 position) => State.QueueTap(position);
}
