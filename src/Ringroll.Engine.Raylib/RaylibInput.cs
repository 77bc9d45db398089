using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// Feeds the window's mouse and keyboard into the world's input: the left button is the primary pointer
/// (anywhere in the window: the interface may use the bars beside the play area), keys, and the usual axes.
/// Space is a key, not a pointer press: the game makes it a jump wherever the pointer rests.
/// </summary>
internal sealed class RaylibInput
{
    static readonly (KeyboardKey From, Key To)[] Keys = BuildKeyTable();
    bool _mouseHolds;

    /// <summary>A button already down (the click that gave the window its focus back) presses nothing until released.</summary>
    public void IgnoreHeldButton() => _mouseHolds |= IsMouseButtonDown(MouseButton.Left);

    public void Feed(InputState input, Letterbox box)
    {
        Vector2 pointer = box.FromWindow(GetMousePosition());
        FeedPointer(input, pointer);
        foreach ((KeyboardKey from, Key to) in Keys)
        {
            // A key pressed and released between two frames is down for neither poll but still pressed.
            bool down = IsKeyDown(from);
            if ((down || IsKeyPressed(from)) && !input.GetKey(to)) input.PressKey(to);
            else if (!down && input.GetKey(to)) input.ReleaseKey(to);
        }
        FeedAxes(input);
    }

    void FeedPointer(InputState input, Vector2 pointer)
    {
        bool mouseDown = IsMouseButtonDown(MouseButton.Left);
        bool mousePress = mouseDown && !_mouseHolds;
        if (!mouseDown) _mouseHolds = false;
        if (mousePress) _mouseHolds = true;

        if (mousePress && !input.PointerHeld) input.PressPointer(pointer);
        else if (input.PointerHeld && !_mouseHolds) input.ReleasePointer();
        input.MovePointer(pointer);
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
}
