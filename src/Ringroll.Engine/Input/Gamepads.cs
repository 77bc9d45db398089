using System.Numerics;

namespace Ringroll.Engine;

/// <summary>The controller buttons the game uses, by place: A is the bottom face button whatever it is labelled.</summary>
public enum PadButton { A, B, Start, Up, Down, Left, Right }

/// <summary>The controllers as the window system reports them, read once a frame.</summary>
public interface IGamepads
{
    /// <summary>How many controllers the window system can tell apart.</summary>
    int Slots { get; }

    bool IsConnected(int pad);
    bool IsDown(int pad, PadButton button);

    /// <summary>The left stick, each axis from -1 to 1, x to the right and y up.</summary>
    Vector2 LeftStick(int pad);
}

/// <summary>
/// Turns every connected controller into keys of the input (<see cref="Key.PadA"/> and its kin), so they are
/// recorded and replayed like any key: a button counts while any controller holds it, and the left stick pushed
/// well over in a direction is that direction's D-pad button. A controller is read from the frame it appears
/// in; one that goes away leaves nothing held and sets <see cref="Lost"/>, which pauses the game until the
/// player answers (<see cref="Acknowledge"/>).
/// </summary>
public sealed class GamepadFeeder
{
    const float StickOn = 0.5f;
    const float StickOff = 0.3f;
    const int MaxSlots = 16;

    static readonly PadButton[] Buttons = Enum.GetValues<PadButton>();

    readonly bool[] _connected = new bool[MaxSlots];
    readonly bool[,] _stick = new bool[MaxSlots, 4];
    readonly bool[] _down = new bool[Buttons.Length];
    readonly bool[] _fed = new bool[Buttons.Length];
    readonly bool[] _ignored = new bool[Buttons.Length];

    /// <summary>A controller went away and nobody has pressed anything since.</summary>
    public bool Lost { get; private set; }

    /// <summary>A button went down in the last <see cref="Read"/> (on any controller), held ones aside.</summary>
    public bool AnyPressed { get; private set; }

    public static Key KeyOf(PadButton button) => Key.PadA + (int)button;

    /// <summary>Reads every controller; call once a frame, paused or not.</summary>
    public void Read(IGamepads pads)
    {
        int slots = Math.Min(pads.Slots, MaxSlots);
        AnyPressed = false;
        Array.Clear(_down);
        for (int pad = 0; pad < slots; pad++)
        {
            bool connected = pads.IsConnected(pad);
            if (_connected[pad] && !connected) Lost = true;
            _connected[pad] = connected;
            if (connected) ReadPad(pads, pad);
            else for (int d = 0; d < 4; d++) _stick[pad, d] = false;
        }
        for (int i = 0; i < _down.Length; i++)
        {
            if (_down[i] && !_fed[i] && !_ignored[i]) AnyPressed = true;
            if (!_down[i]) _ignored[i] = false;
        }
    }

    void ReadPad(IGamepads pads, int pad)
    {
        for (int i = 0; i < Buttons.Length; i++) _down[i] |= pads.IsDown(pad, Buttons[i]);
        Vector2 stick = pads.LeftStick(pad);
        ReadStick(pad, 0, stick.Y, PadButton.Up);
        ReadStick(pad, 1, -stick.Y, PadButton.Down);
        ReadStick(pad, 2, -stick.X, PadButton.Left);
        ReadStick(pad, 3, stick.X, PadButton.Right);
    }

    // Over StickOn it is pushed, under StickOff let go: a stick resting near the line does not flicker.
    void ReadStick(int pad, int direction, float amount, PadButton button)
    {
        bool pushed = _stick[pad, direction] ? amount > StickOff : amount > StickOn;
        _stick[pad, direction] = pushed;
        _down[(int)button] |= pushed;
    }

    /// <summary>Presses and releases the keys of what changed since the last feeding.</summary>
    public void Feed(InputState input)
    {
        for (int i = 0; i < _down.Length; i++)
        {
            bool down = _down[i] && !_ignored[i];
            if (down == _fed[i]) continue;
            _fed[i] = down;
            if (down) input.PressKey(KeyOf(Buttons[i]));
            else input.ReleaseKey(KeyOf(Buttons[i]));
        }
    }

    /// <summary>After a pause: what is held now (the press that ended it) counts only once let go and pressed again.</summary>
    public void IgnoreHeld()
    {
        for (int i = 0; i < _down.Length; i++)
            if (_down[i] && !_fed[i]) _ignored[i] = true;
    }

    /// <summary>The player answered the lost controller: the game goes on.</summary>
    public void Acknowledge() => Lost = false;
}
