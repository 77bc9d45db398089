using Controllers.Game;
using Controllers.Level;

namespace UI.Canvas;

/// <summary>
/// The heads-up display: panels and labels, and the handlers of the main buttons. Other code changes
/// the interface only through these operations.
/// </summary>
public sealed class CanvasManager : Singleton<CanvasManager>
{
    const float ScoreCountSeconds = 0.5f;
    const float FinishFadeSeconds = 1.5f;

    public Text highestScoreText = null!;
    public Text levelText = null!;
    public Text currentScoreText = null!;
    public GameObject mainMenuRect = null!;
    public GameObject inGameRect = null!;
    public GameObject finishRect = null!;
    public GameObject winPanel = null!;
    public GameObject failPanel = null!;
    public float currentScore;
    int _shownHighestScore;

    protected override void Awake()
    {
        Singleton<GameController>.Instance!.UpdateState(GameStates.Start);
        mainMenuRect.SetActive(true);
        ShowHighestScore((int)currentScore);
    }

    protected override void OnEnable()
    {
        ControlPanelsOnLevelChanged();
        GameController.onGameStateChanged += LeaveMenuOnPlay;
    }

    protected override void OnDisable()
    {
        ControlPanelsOnLevelChanged();
        GameController.onGameStateChanged -= LeaveMenuOnPlay;
    }

    /// <summary>The first tap of a run stands in for the tap-to-play button: the menu gives way to the run.</summary>
    void LeaveMenuOnPlay(GameStates state)
    {
        if (state != GameStates.Gameplay || !mainMenuRect.ActiveSelf) return;
        mainMenuRect.SetActive(false);
        inGameRect.SetActive(true);
        TapToPlayButtonClick();
    }

    public void TapToPlayButtonClick() => Singleton<GameManager>.Instance!.StartGame();

    public void NextLevel()
    {
        Singleton<LevelManager>.Instance!.IncreaseLevel();
        RestartGame();
    }

    public void RestartGame()
    {
        Singleton<LevelManager>.Instance!.SetLevel();
        Singleton<GameController>.Instance!.UpdateState(GameStates.Start);
        ControlPanelsOnLevelChanged();
    }

    public void ShowTapToPlay() => mainMenuRect.SetActive(true);

    public void ControlPanelsOnLevelChanged()
    {
        mainMenuRect.SetActive(true);
        inGameRect.SetActive(false);
        finishRect.SetActive(false);
        winPanel.SetActive(false);
        failPanel.SetActive(false);
    }

    public void OpenFinishRect(bool isSuccess)
    {
        winPanel.SetActive(isSuccess);
        failPanel.SetActive(!isSuccess);
        inGameRect.SetActive(false);
        if (finishRect.GetComponent<FadeGroup>() is { } fade)
        {
            fade.Alpha = 0f;
            fade.FadeTo(1f, FinishFadeSeconds);
        }
        finishRect.SetActive(true);
    }

    public void SetHighestScoreText(float score)
    {
        ShowHighestScore((int)score);
        Tweens.Value(currentScore, score, ScoreCountSeconds, UpdateScore);
    }

    public void UpdateScore(float score)
    {
        currentScore = score;
        ShowHighestScore((int)score);
    }

    // The count runs every frame for half a second; only a new whole number needs a new label string.
    void ShowHighestScore(int whole)
    {
        if (whole == _shownHighestScore && highestScoreText.Value.Length > 0) return;
        _shownHighestScore = whole;
        highestScoreText.Value = whole.ToString();
    }

    public void SetCurrentScoreText(float score) => currentScoreText.Value = score.ToString();
}
