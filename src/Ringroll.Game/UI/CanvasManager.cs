using System.Globalization;
using Controllers.Game;
using Controllers.Level;
using Obstacle.Killable;
using Player.Movement;

namespace UI.Canvas;

/// <summary>
/// The heads-up display: the panels and labels of the interface and the handlers of its buttons. Other code
/// changes the interface only through these operations. The money fly-in and the settings overlay live in
/// the other two parts of this class.
/// </summary>
public sealed partial class CanvasManager : Singleton<CanvasManager>
{
    const float ScoreCountSeconds = 0.5f;
    const float FinishFadeSeconds = 1.5f;

    public Text highestScoreText = null!;
    public GameObject tapToPlayButton = null!;
    public GameObject nextLevelButton = null!;
    public GameObject retryLevelButton = null!;
    public GameObject tutorialRect = null!;
    public GameObject mainMenuRect = null!;
    public GameObject inGameRect = null!;
    public GameObject finishRect = null!;
    public Image? levelSliderImage;
    public Text levelText = null!;
    public Text? coinText;
    public GameObject winPanel = null!;
    public GameObject failPanel = null!;
    public Text currentScoreText = null!;
    public RectTransform _incomeUpgradeButtonRect = null!;
    public RectTransform _powerUpgradeButtonRect = null!;
    public Text _incomeUpgradeCostText = null!;
    public Text _powerUpgradeCostText = null!;
    public RectTransform _incomeUpgradeMpneyIconRect = null!;
    public RectTransform _powerUpgradeMpneyIconRect = null!;
    public RectTransform _moneyImage = null!;
    public RectTransform[] moneys = [];
    public Text _moneyText = null!;
    public FadeGroup controlPanel = null!;
    public Button soundOpenButton = null!;
    public Button soundCloseButton = null!;
    public Button vibrationOpenButton = null!;
    public Button vibrationCloseButton = null!;
    public Button replayButton = null!;
    /// <summary>The gear in the run's top bar that opens the settings overlay.</summary>
    public Button settingsButton = null!;
    public bool isControlPanelOpened;
    public float currentScore;
    public int moneyIndex;
    public Vector3 moneyImageStartScale;
    public Button incomeUpgradeButton = null!;
    public Button powerUpgradeButton = null!;

    /// <summary>What the win panel tells of the run, and the upgrade levels on the buttons.</summary>
    public Text winScoreText = null!, winBestText = null!, winEarnedText = null!;

    /// <summary>The coin on the win panel's earnings, and the coins that stream from it into the wallet.</summary>
    public RectTransform winEarnedCoin = null!;
    public RectTransform[] winCoins = [];
    public GameObject newBestBadge = null!;
    public Text incomeUpgradeLevelText = null!, powerUpgradeLevelText = null!;

    int _shownHighestScore;
    float _shownScore;
    float _bestAtRunStart;
    bool _runStartedByButton;

    public Transform moneyImage => _moneyImage.Transform;
    public Transform incomeUpgradeMpneyIconRect => _incomeUpgradeMpneyIconRect.Transform;
    public Transform powerUpgradeMpneyIconRect => _powerUpgradeMpneyIconRect.Transform;

    protected override void Awake()
    {
        incomeUpgradeButton = _incomeUpgradeButtonRect.GetComponent<Button>()!;
        powerUpgradeButton = _powerUpgradeButtonRect.GetComponent<Button>()!;
        moneyImageStartScale = _moneyImage.Transform.LocalScale;
        ApplyStoredSettings();
        Singleton<GameController>.Instance!.UpdateState(GameStates.Start);
        mainMenuRect.SetActive(true);
        ShowHighestScore((int)currentScore);
        ResetMoneyList();
        StopWinCoins();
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
        ResumeGameTime();
    }

    /// <summary>The run began (a tap on the play area or the button): the main menu gives way to the in-play area.</summary>
    void LeaveMenuOnPlay(GameStates state)
    {
        if (state != GameStates.Gameplay || !mainMenuRect.ActiveSelf) return;
        mainMenuRect.SetActive(false);
        inGameRect.SetActive(true);
        _bestAtRunStart = Prefs.GetFloat(GameController.HighestPowerKey, 0f);
        // In a run the jump keys jump: a button focused on the menu (the gear above the run) lets go of them.
        KeyboardFocus.Clear();
        if (!_runStartedByButton) Singleton<GameManager>.Instance!.StartGame();
    }

    /// <summary>Starts the game and sets the wheel rolling, as the first tap on the play area does.</summary>
    public void TapToPlayButtonClick()
    {
        Singleton<GameManager>.Instance!.StartGame();
        _runStartedByButton = true;
        Singleton<LevelManager>.Instance?.player?.GetComponent<PlayerMovement>()?.JumpPlayer();
    }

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
        // The hand shows how to play until the first level is won.
        tutorialRect.SetActive(Prefs.GetInt(LevelManager.LevelKey, 0) <= 0);
        _runStartedByButton = false;
        StopWinCoins();
    }

    public void OpenFinishRect(bool isSuccess)
    {
        failPanel.SetActive(!isSuccess);
        winPanel.SetActive(isSuccess);
        inGameRect.SetActive(false);
        if (finishRect.GetComponent<FadeGroup>() is { } fade)
        {
            fade.Alpha = 0f;
            fade.FadeTo(1f, FinishFadeSeconds);
            HoldButtonsWhileFading(fade);
        }
        finishRect.SetActive(true);
        if (isSuccess) ShowRunOnWinPanel();
        PopIn(isSuccess ? winPanel : failPanel);
    }

    public void SetHighestScoreText(float score)
    {
        ShowHighestScore((int)score);
        Tweens.Value(currentScore, score, ScoreCountSeconds, static (CanvasManager canvas, float v) => canvas.UpdateScore(v), this);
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
        highestScoreText.Value = whole.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The score as the number it is: 12, or 12.5 (the same on every machine).</summary>
    public void SetCurrentScoreText(float score)
    {
        _shownScore = score;
        currentScoreText.Value = NumberTexts.Invariant(score);
    }

    public void SetIncomeUpgradeCostText(string text) => _incomeUpgradeCostText.Value = text;

    public void SetPowerUpgradeCostText(string text) => _powerUpgradeCostText.Value = text;

    /// <summary>
    /// Pressable exactly when <paramref name="val"/>; drawn at full alpha when pressable and at half when not,
    /// over its grey backing where it has one, so it reads as greyed out and the world does not show through.
    /// </summary>
    public void SetButtonActivity(Button button, bool val)
    {
        button.Interactable = val;
        button.GetComponent<FadeGroup>()!.Alpha = val ? 1f : 0.5f;
        if (button.GetComponent<CardBacking>() is { } card) card.backing.SetActive(!val);
    }

    /// <summary>The number of upgrades bought so far, on each button.</summary>
    public void SetUpgradeLevels(int incomeLevel, int powerLevel)
    {
        incomeUpgradeLevelText.Value = "LVL " + (incomeLevel + 1L).ToString(CultureInfo.InvariantCulture);
        powerUpgradeLevelText.Value = "LVL " + (powerLevel + 1L).ToString(CultureInfo.InvariantCulture);
    }

    public void OpenPrivacyPolicyMenu() { }
}
