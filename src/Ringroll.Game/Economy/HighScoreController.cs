using Controllers.Game;

namespace Controllers.HighScore;

/// <summary>Remembers the farthest point an endgame reached.</summary>
public sealed class HighScoreController : Singleton<HighScoreController>
{
    public const string HighScorePositionKey = "highScorePosition";

    public float _highScorePosition
    {
        get => Prefs.GetFloat(HighScorePositionKey, 0f);
        set => Prefs.SetFloat(HighScorePositionKey, value);
    }

    public void SetHighScorePosition(float pos)
    {
        if (pos > _highScorePosition) _highScorePosition = pos;
    }
}
