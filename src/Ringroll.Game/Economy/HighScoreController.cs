using Controllers.Game;

namespace Controllers.HighScore;

/// <summary>
/// The farthest point any endgame has ended at, stored, and the marker bar that shows it in the level: hidden
/// on the main menu, placed and shown when a run begins (once a distance exists), kept through the finish.
/// One world unit counts as one metre on its label.
/// </summary>
public sealed class HighScoreController : Singleton<HighScoreController>
{
    public const string HighScorePositionKey = "highScorePosition";

    public GameObject highScoreBar = null!;
    public WorldText highScoreText = null!;

    public float highScoreTextPosition
    {
        get => Prefs.GetFloat(HighScorePositionKey, 0f);
        set => Prefs.SetFloat(HighScorePositionKey, value);
    }

    protected override void OnEnable() => GameController.onGameStateChanged += ControlHighScoreBar;
    protected override void OnDisable() => GameController.onGameStateChanged -= ControlHighScoreBar;

    /// <summary>Keeps the larger of the stored distance and <paramref name="pos"/>.</summary>
    public void SetHighScorePosition(float pos)
    {
        if (highScoreTextPosition < pos) highScoreTextPosition = pos;
    }

    public void ControlHighScoreBar(GameStates state)
    {
        if (state == GameStates.Gameplay) ControlHighScoreBar(true);
        else if (state == GameStates.Start) ControlHighScoreBar(false);
    }

    public void ControlHighScoreBar(bool val)
    {
        if (!val)
        {
            highScoreBar.SetActive(false);
            return;
        }
        float position = highScoreTextPosition;
        if (!(position > 0f)) return;
        Vector3 p = highScoreBar.Transform.Position;
        highScoreBar.Transform.Position = new Vector3(position, p.Y, p.Z);
        highScoreText.Text = (int)position + "M";
        highScoreBar.SetActive(true);
    }
}
