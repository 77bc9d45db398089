using Controllers.Game;
using UI.Canvas;

namespace Controllers.Inputs;

/// <summary>
/// Turns a press of the pointer outside the interface into <see cref="onTap"/>, and so do Space, Enter and a
/// controller's A, wherever the pointer rests, unless the interface took the key (a panel or a focused button).
/// </summary>
public sealed class InputController : Singleton<InputController>
{
    readonly List<GameObject> _hits = new();

    public static event Action? onTap;

    protected override void Update()
    {
        if ((Input.PointerPressed && !IsPointerOverUIObject()) || JumpKeyDown()) onTap?.Invoke();
    }

    public bool IsPointerOverUIObject()
    {
        UiEvents.RaycastAll(Input.PointerPosition, _hits);
        return _hits.Count > 0;
    }

    static bool JumpKeyDown() =>
        CanvasManager.SubmitKeyDown() && Singleton<CanvasManager>.Instance?.keyboardJumpAllowed != false;
}
