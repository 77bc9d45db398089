using System.Numerics;

namespace Ringroll.Engine;

public enum InputEventKind : byte { PointerDown, PointerUp, PointerMove, KeyDown, KeyUp, Axis }

/// <summary>One change of the input: a press or release of the pointer or a key, a pointer move, an axis value.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, Key Key = Key.None,
    string? Axis = null, float Value = 0f);

/// <summary>Hears the changes of a world's input as they are fed (see <see cref="InputState.Observer"/>).</summary>
public interface IInputObserver
{
    void Observe(in InputEvent e);
}
