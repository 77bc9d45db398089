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
}

/// <summary>
/// Input for one frame: the primary pointer (left mouse button or first touch), keys and axes.
/// A backend (or a test) feeds it before the frame; "this frame" flags clear after the frame.
/// Pointer positions are in screen pixels with the origin at the bottom left and y pointing up,
/// the convention of every screen-space position in the engine.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> _held = new();
    readonly HashSet<Key> _pressed = new();
    readonly HashSet<Key> _released = new();
    readonly Dictionary<string, float> _axes = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    // ---- feeding (backends and tests) ----

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld) PointerPressed = true;
        PointerHeld = true;
    }

    public void ReleasePointer()
    {
        if (PointerHeld) PointerReleased = true;
        PointerHeld = false;
    }

    public void PressKey(Key key)
    {
        if (_held.Add(key)) _pressed.Add(key);
    }

    public void ReleaseKey(Key key)
    {
        if (_held.Remove(key)) _released.Add(key);
    }

    public void SetAxis(string name, float value) => _axes[name] = value;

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
        if (_syntheticHeld)
        {
            _syntheticHeld = false;
            ReleasePointer();
            return; // a new tap waits a frame: a press needs the pointer to have been up
        }
        if (_queuedTap is not { } tap || PointerHeld) return;
        _queuedTap = null;
        PressPointer(tap);
        _syntheticHeld = true;
    }

    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        _pressed.Clear();
        _released.Clear();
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
