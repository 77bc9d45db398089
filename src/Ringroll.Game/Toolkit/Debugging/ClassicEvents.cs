namespace Toolkit.Debugging;

/// <summary>Raises the events set up for it when it is created, enabled and disabled.</summary>
public sealed class ClassicEvents : Behaviour
{
    public Action? onAwakeEvent;
    public Action? onEnableEvent;
    public Action? onDisableEvent;

    protected override void Awake() => onAwakeEvent?.Invoke();
    protected override void OnEnable() => onEnableEvent?.Invoke();
    protected override void OnDisable() => onDisableEvent?.Invoke();
}

/// <summary>An empty behaviour for trying things out.</summary>
public sealed class TestScript : Behaviour;
