using Controllers.Game;

namespace Controllers.Inputs;

/// <summary>Turns a press of the pointer outside the interface (or Space) into <see cref="onTap"/>.</summary>
public sealed class InputController : Singleton<InputController>
{
    readonly List<GameObject> _hits = new();

    public static event Action? onTap;

    protected override void Update()
    {
        if (Input.PointerPressed && !IsPointerOverUIObject()) onTap?.Invoke();
    }

    public bool IsPointerOverUIObject()
    {
        UiEvents.RaycastAll(Input.PointerPosition, _hits);
        return _hits.Count > 0;
    }
}
