namespace Controllers.Game;

/// <summary>The phases of a level. Only <see cref="GameController.UpdateState"/> changes the current one.</summary>
public enum GameStates
{
    Empty = 0,
    Start = 1,
    Gameplay = 2,
    CheckPoint = 3,
    Endgame = 4,
    Fail = 5,
    Success = 6,
}
