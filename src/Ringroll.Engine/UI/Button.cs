namespace Ringroll.Engine;

/// <summary>
/// A pressable element. A click is a press and a release both over the button while it is
/// <see cref="Interactable"/> (and no fade group above turns that off). Pointer events fire either way.
/// </summary>
public sealed class Button : Behaviour
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that darkens while pressed; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public event Action? OnClick;
    public event Action? PointerEnter;
    public event Action? PointerExit;
    public event Action? PointerDown;
    public event Action? PointerUp;

    public bool IsPressed { get; internal set; }
    public bool IsHovered { get; internal set; }

    /// <summary>Whether a click now would count: enabled, interactable, and no group above forbids it.</summary>
    public bool IsInteractable => IsActiveAndEnabled && Interactable && FadeGroup.InheritedInteractable(Transform);

    internal Graphic? Target => TargetGraphic ?? GetComponent<Graphic>();

    internal void RaiseClick() => OnClick?.Invoke();
    internal void RaiseEnter() => PointerEnter?.Invoke();
    internal void RaiseExit() => PointerExit?.Invoke();
    internal void RaiseDown() => PointerDown?.Invoke();
    internal void RaiseUp() => PointerUp?.Invoke();

    protected override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }
}
