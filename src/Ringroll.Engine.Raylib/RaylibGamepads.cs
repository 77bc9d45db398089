using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ringroll.Engine.Raylib;

/// <summary>The controllers raylib reports, with their buttons in the standard layout its mappings give every pad.</summary>
internal sealed class RaylibGamepads : IGamepads
{
    public int Slots => 4;

    public bool IsConnected(int pad) => IsGamepadAvailable(pad);

    public bool IsDown(int pad, PadButton button) => IsGamepadButtonDown(pad, button switch
    {
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.B => GamepadButton.RightFaceRight,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.Up => GamepadButton.LeftFaceUp,
        PadButton.Down => GamepadButton.LeftFaceDown,
        PadButton.Left => GamepadButton.LeftFaceLeft,
        _ => GamepadButton.LeftFaceRight,
    });

    // raylib's y axis points down.
    public Vector2 LeftStick(int pad) =>
        new(GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
}
