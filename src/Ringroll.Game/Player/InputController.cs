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

    // Each event's handlers are a list of the game thread's own: showing and hiding the many objects that listen
    // allocates nothing, and games run side by side on other threads (tests) never share one.
    [ThreadStatic] static HandlerList? s_onTap;
    static HandlerList OnTapHandlers => s_onTap ??= new();

    public static event Action? onTap
    {
        add => OnTapHandlers.Add(value);
        remove => OnTapHandlers.Remove(value);
    }

    protected override void Update()
    {
        if ((Input.PointerPressed && !IsPointerOverUIObject()) || JumpKeyDown()) OnTapHandlers.Invoke();
    }

    public bool IsPointerOverUIObject()
    {
        UiEvents.RaycastAll(Input.PointerPosition, _hits);
        return _hits.Count > 0;
    }

    static bool JumpKeyDown() =>
        CanvasManager.SubmitKeyDown() && Singleton<CanvasManager>.Instance?.keyboardJumpAllowed != false;
}
