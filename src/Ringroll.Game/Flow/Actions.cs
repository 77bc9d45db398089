namespace Controllers.Game;

/// <summary>Game-wide start, fail and completion callbacks; anyone may add to or remove from them.</summary>
public static class Actions
{
    public static Action? OnGameStarted;
    public static Action? OnGameFailed;
    public static Action? OnGameCompleted;
}

/// <summary>A listener that keeps empty handlers on the <see cref="Actions"/> lists while enabled.</summary>
public sealed class GameEvents : Behaviour
{
    protected override void OnEnable()
    {
        Actions.OnGameStarted += OnGameStarted;
        Actions.OnGameCompleted += OnGameCompleted;
        Actions.OnGameFailed += OnGameFailed;
    }

    protected override void OnDisable()
    {
        Actions.OnGameStarted -= OnGameStarted;
        Actions.OnGameCompleted -= OnGameCompleted;
        Actions.OnGameFailed -= OnGameFailed;
    }

    public void OnGameStarted() { }
    public void OnGameCompleted() { }
    public void OnGameFailed() { }
}
