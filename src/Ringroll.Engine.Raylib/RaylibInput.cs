using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// Feeds the window's mouse, keyboard and controllers into the world's input: the left button is the primary
/// pointer (anywhere in the window: the interface may use the bars beside the play area), keys, controller
/// buttons as keys, and the usual axes. Space is a key, not a pointer press: the game makes it a jump wherever
/// the pointer rests. No press is lost, however short: keys come from raylib's queue of presses and the button
/// from <see cref="MouseButtonEvents"/>; the input makes a press and release between two frames a tap.
/// </summary>
internal sealed class RaylibInput
{
    static readonly (KeyboardKey From, Key To)[] Keys = BuildKeyTable();
    static readonly int[] KeyIndex = BuildKeyIndex();

    readonly bool[] _keyQueued = new bool[Keys.Length];
    readonly bool[] _keyHeld = new bool[Keys.Length];
    readonly bool[] _keyIgnored = new bool[Keys.Length];
    readonly RaylibGamepads _padDevices = new();
    bool _buttonHeld, _buttonIgnored, _anyKeyQueued, _altWasDown;

    public GamepadFeeder Pads { get; } = new();

    /// <summary>Whether a key, the button or a controller went down in the last <see cref="Read"/>.</summary>
    public bool AnyPressed { get; private set; }

    /// <summary>Whether F11 or Alt+Enter went down in the last <see cref="Read"/>.</summary>
    public bool FullscreenToggled { get; private set; }

    /// <summary>Takes in what the devices did since the last frame; every frame, paused or not.</summary>
    public void Read()
    {
        Array.Clear(_keyQueued);
        bool any = false;
        _anyKeyQueued = false;
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            any = true;
            if (code <= 0 || code >= KeyIndex.Length || KeyIndex[code] == 0) continue;
            _keyQueued[KeyIndex[code] - 1] = true;
            _anyKeyQueued = true;
        }
        Pads.Read(_padDevices);
        AnyPressed = any || Pads.AnyPressed || ButtonPressed();
        // Alt counts if it was down at any moment since the last frame: held, pressed, or let go since.
        bool alt = _altWasDown || Held(KeyboardKey.LeftAlt) || Held(KeyboardKey.RightAlt);
        _altWasDown = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        FullscreenToggled = Queued(KeyboardKey.F11) || (Queued(KeyboardKey.Enter) && alt);
    }

    bool Queued(KeyboardKey key) => _keyQueued[KeyIndex[(int)key] - 1];
    bool Held(KeyboardKey key) => IsKeyDown(key) || Queued(key);

    static bool IsModifier(KeyboardKey key) => key is >= KeyboardKey.LeftShift and <= KeyboardKey.RightSuper;

    bool ButtonPressed()
    {
        if (!MouseButtonEvents.Installed) return IsMouseButtonPressed(MouseButton.Left);
        for (int i = 0; i < MouseButtonEvents.Count; i++)
            if (MouseButtonEvents.At(i).Down) return true;
        return false;
    }

    /// <summary>What is held now (the click that gave the window its focus back) presses nothing until let go.</summary>
    public void IgnoreHeld()
    {
        MouseButtonEvents.Clear();
        Array.Clear(_keyQueued);
        if (!_buttonHeld) _buttonIgnored = IsMouseButtonDown(MouseButton.Left);
        for (int i = 0; i < Keys.Length; i++)
            if (!_keyHeld[i] && IsKeyDown(Keys[i].From)) _keyIgnored[i] = true;
        Pads.IgnoreHeld();
    }

    /// <summary>A paused frame: what came in is dropped.</summary>
    public void Drop() => MouseButtonEvents.Clear();

    public void Feed(InputState input, Letterbox box)
    {
        FeedButton(input, box);
        input.MovePointer(box.FromWindow(GetMousePosition()));
        for (int i = 0; i < Keys.Length; i++) FeedKey(input, i);
        Pads.Feed(input);
        FeedAxes(input);
    }

    void FeedKey(InputState input, int i)
    {
        (KeyboardKey from, Key to) = Keys[i];
        bool down = IsKeyDown(from), queued = _keyQueued[i];
        if (_keyIgnored[i])
        {
            if (down && !queued) return;
            _keyIgnored[i] = false;
        }
        if (queued)
        {
            // Down again since the last frame: if it was held, it has been let go in between.
            if (_keyHeld[i]) input.ReleaseKey(to);
            input.PressKey(to);
            _keyHeld[i] = true;
        }
        else if (down && !_keyHeld[i])
        {
            input.PressKey(to);
            _keyHeld[i] = true;
        }
        if (!down && _keyHeld[i])
        {
            // Let go in the frame another key went down (Alt+Enter typed fast): it held that key, so it is held
            // for this frame and let go in the next.
            if (IsModifier(from) && _anyKeyQueued && !queued) return;
            input.ReleaseKey(to);
            _keyHeld[i] = false;
        }
    }

    void FeedButton(InputState input, Letterbox box)
    {
        if (!MouseButtonEvents.Installed)
        {
            FeedPolledButton(input, box);
            return;
        }
        for (int i = 0; i < MouseButtonEvents.Count; i++)
        {
            (bool down, Vector2 at) = MouseButtonEvents.At(i);
            if (down) Press(input, box.FromWindow(at));
            else Release(input);
        }
        MouseButtonEvents.Clear();
        // A release the window system never sent (the focus went elsewhere) is one all the same.
        if (!IsMouseButtonDown(MouseButton.Left)) Release(input);
    }

    void FeedPolledButton(InputState input, Letterbox box)
    {
        bool down = IsMouseButtonDown(MouseButton.Left);
        if (down && !_buttonHeld) Press(input, box.FromWindow(GetMousePosition()));
        else if (!down) Release(input);
    }

    void Press(InputState input, Vector2 at)
    {
        if (_buttonHeld || _buttonIgnored) return;
        _buttonHeld = true;
        input.PressPointer(at);
    }

    void Release(InputState input)
    {
        _buttonIgnored = false;
        if (!_buttonHeld) return;
        _buttonHeld = false;
        input.ReleasePointer();
    }

    static void FeedAxes(InputState input)
    {
        input.SetAxis("Horizontal", Axis(KeyboardKey.Right, KeyboardKey.D) - Axis(KeyboardKey.Left, KeyboardKey.A));
        input.SetAxis("Vertical", Axis(KeyboardKey.Up, KeyboardKey.W) - Axis(KeyboardKey.Down, KeyboardKey.S));
        Vector2 delta = GetMouseDelta();
        input.SetAxis("Mouse X", delta.X * 0.1f);
        input.SetAxis("Mouse Y", -delta.Y * 0.1f);
        input.SetAxis("Mouse ScrollWheel", GetMouseWheelMove() * 0.1f);
    }

    static float Axis(KeyboardKey a, KeyboardKey b) => IsKeyDown(a) || IsKeyDown(b) ? 1f : 0f;

    static (KeyboardKey, Key)[] BuildKeyTable()
    {
        var table = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) table.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) table.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) table.Add((KeyboardKey.F1 + i, Key.F1 + i));
        table.AddRange([
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        ]);
        return table.ToArray();
    }

    /// <summary>raylib's key code to its place in the table, plus one (0: not a key the game knows).</summary>
    static int[] BuildKeyIndex()
    {
        var index = new int[(int)Keys.Max(k => k.From) + 1];
        for (int i = 0; i < Keys.Length; i++) index[(int)Keys[i].From] = i + 1;
        return index;
    }
}
