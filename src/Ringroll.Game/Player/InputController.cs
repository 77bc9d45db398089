using Controllers.Game;

namespace Controllers.Inputs;

/// <summary>Turns a press of the pointer outside the interface (or Space) into <see cref="onTap"/>.</summary>
public sealed class InputController : Singleton<InputController>
{
    readonly List<GameObject> _hits = new();

    public static event Action? onTap;

    protected override void Update()
    {
        bool tapped = Input.PointerPressed && !IsPointerOverUIObject();
        // Space is a tap on the play area for keyboard players; it can never be over a button.
        if (tapped || Input.GetKeyDown(Key.Space)) onTap?.Invoke();
    }

    public bool IsPointerOverUIObject()
    {
        UiEvents.RaycastAll(Input.PointerPosition, _hits);
        return _hits.Count > 0;
    }
}
