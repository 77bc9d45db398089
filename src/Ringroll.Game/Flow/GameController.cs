using UI.Canvas;

namespace Controllers.Game;

/// <summary>Holds the current game state, applies the side effects of a change and announces it.</summary>
public sealed class GameController : Singleton<GameController>
{
    public const string HighestPowerKey = "highestPower";

    public GameStates currentState = GameStates.Empty;

    // Each event's handlers are a list of the game thread's own: showing and hiding the many objects that listen
    // allocates nothing, and games run side by side on other threads (tests) never share one.
    [ThreadStatic] static HandlerList<GameStates>? s_onGameStateChanged;
    static HandlerList<GameStates> OnGameStateChangedHandlers => s_onGameStateChanged ??= new();

    public static event Action<GameStates>? onGameStateChanged
    {
        add => OnGameStateChangedHandlers.Add(value);
        remove => OnGameStateChangedHandlers.Remove(value);
    }

    public void UpdateState(GameStates state)
    {
        if (state == currentState) return;
        ApplySideEffects(state);
        OnGameStateChangedHandlers.Invoke(state);
        // Set last on purpose: subscribers still read the previous state while they react.
        currentState = state;
    }

    static void ApplySideEffects(GameStates state)
    {
        switch (state)
        {
            case GameStates.Start:
                Singleton<CanvasManager>.Instance!.SetHighestScoreText(Prefs.GetFloat(HighestPowerKey, 2f));
                break;
            case GameStates.CheckPoint:
                Singleton<CanvasManager>.Instance!.SetHighestScoreText(Prefs.GetFloat(HighestPowerKey, 0f));
                Singleton<CanvasManager>.Instance!.ShowTapToPlay();
                break;
            case GameStates.Endgame:
                Singleton<CanvasManager>.Instance!.SetHighestScoreText(Prefs.GetFloat(HighestPowerKey, 0f));
                break;
            case GameStates.Success:
                Singleton<GameManager>.Instance!.LevelComplete();
                break;
        }
    }
}
