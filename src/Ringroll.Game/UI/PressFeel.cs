namespace UI.Canvas;

/// <summary>A button that gives under the finger: it shrinks a little while pressed and springs back on release.</summary>
public sealed class PressFeel : Behaviour
{
    const float PressedScale = 0.93f;
    const float Seconds = 0.09f;

    Button? _button;
    Vector3 _rest = Vector3.One;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _rest = Transform.LocalScale;
    }

    // Made once: the panels show and hide their buttons at every turn of the game.
    Action? _press, _release;

    protected override void OnEnable()
    {
        if (_button is null) return;
        _button.PointerDown += _press ??= Press;
        _button.PointerUp += _release ??= Release;
        _button.PointerExit += _release;
    }

    protected override void OnDisable()
    {
        if (_button is null) return;
        _button.PointerDown -= _press;
        _button.PointerUp -= _release;
        _button.PointerExit -= _release;
        Tweens.Kill(Transform);
        Transform.LocalScale = _rest;
    }

    void Press()
    {
        if (_button is not { IsInteractable: true }) return;
        Tweens.Kill(Transform);
        Transform.ScaleTo(_rest * PressedScale, Seconds).SetUpdate(unscaledTime: true);
    }

    void Release()
    {
        if (Transform.LocalScale == _rest) return;
        Tweens.Kill(Transform);
        Transform.ScaleTo(_rest, Seconds * 1.6f).SetEase(Ease.OutBack).SetUpdate(unscaledTime: true);
    }
}
