using System.Globalization;
using Controllers.Game;
using Controllers.Money;
using Managers.Sound;

namespace UI.Canvas;

/// <summary>The money label, the coin fly-in, and what the win panel tells of the run.</summary>
public sealed partial class CanvasManager
{
    const int CoinsPerFlyIn = 5;
    const int CoinGapMilliseconds = 50;
    const float CoinFlightSeconds = 0.5f;
    // The arc above the straight path, in reference units, so it looks the same at every window size.
    const float CoinArcHeight = 140f;
    const float EarnedCountSeconds = 1.1f;
    const float FinishButtonsDelaySeconds = 0.6f;

    public void SetMoneyText(float currentMoney) => _moneyText.Value = Formatter.Format(currentMoney, "", _moneyText.Value);

    public void DisableMoneyAndUpdateMoneyText(RectTransform money, float currentMoney)
    {
        money.GameObject.SetActive(false);
        SetMoneyText(currentMoney);
    }

    public void ResetMoneyList()
    {
        foreach (RectTransform coin in moneys) coin.GameObject.SetActive(false);
    }

    /// <summary>
    /// Five coins fly from <paramref name="startPosition"/> to <paramref name="endPosition"/> (screen points), 50 ms
    /// apart, each in half a second; the balance label shows <paramref name="currentMoney"/> when the last coin of
    /// an earning lands, or from the first landing of a spending on.
    /// </summary>
    public void AnimateMoneys(Vector2 startPosition, Vector2 endPosition, bool isEarned, float currentMoney)
    {
        _moneyImage.Transform.LocalScale = moneyImageStartScale;
        var launch = new CoinLaunch(startPosition, endPosition, isEarned, currentMoney, CoinArcHeight * Transform.LossyScale.Y);
        if (!LaunchNextCoin(ref launch)) _coinLaunches.Add(launch);
    }

    /// <summary>One fly-in's coins still to go: each is launched once the gap has passed in real time since the one
    /// before, in the first frame after it, where an awaited real-time wait would resume; kept without a task.</summary>
    struct CoinLaunch(Vector2 start, Vector2 end, bool isEarned, float money, float arc)
    {
        public readonly Vector2 Start = start, End = end;
        public readonly bool IsEarned = isEarned;
        public readonly float Money = money, Arc = arc;
        public int Launched;
        public double At;
        public long Frame;
    }

    readonly List<CoinLaunch> _coinLaunches = new();

    /// <summary>Launches the fly-in's next coin; true when that was its last.</summary>
    bool LaunchNextCoin(ref CoinLaunch launch)
    {
        RectTransform coin = moneys[moneyIndex];
        coin.GameObject.SetActive(true);
        coin.Transform.Position = new Vector3(launch.Start, 0f);
        bool updatesLabel = !launch.IsEarned || launch.Launched == CoinsPerFlyIn - 1;
        coin.Transform.JumpTo(new Vector3(launch.End, 0f), launch.Arc, 1, CoinFlightSeconds)
            .OnComplete(static landing => landing.Canvas.LandCoin(landing.Coin, landing.UpdatesLabel, landing.Money),
                (Canvas: this, Coin: coin, UpdatesLabel: updatesLabel, launch.Money));
        moneyIndex = moneyIndex >= moneys.Length - 1 ? 0 : moneyIndex + 1;
        if (++launch.Launched == CoinsPerFlyIn) return true;
        TimeState time = World.Current.Time;
        launch.At = time.RealtimeSinceStartup + CoinGapMilliseconds / 1000.0;
        launch.Frame = time.FrameCount;
        return false;
    }

    protected override void LateUpdate()
    {
        if (_coinLaunches.Count == 0) return;
        TimeState time = World.Current.Time;
        int kept = 0;
        for (int i = 0; i < _coinLaunches.Count; i++)
        {
            CoinLaunch launch = _coinLaunches[i];
            bool due = launch.At <= time.RealtimeSinceStartup + 1e-9 && launch.Frame < time.FrameCount;
            if (!due || !LaunchNextCoin(ref launch)) _coinLaunches[kept++] = launch;
        }
        _coinLaunches.RemoveRange(kept, _coinLaunches.Count - kept);
    }

    void LandCoin(RectTransform coin, bool updatesLabel, float currentMoney)
    {
        if (updatesLabel) DisableMoneyAndUpdateMoneyText(coin, currentMoney);
        else coin.GameObject.SetActive(false);
        GameSounds.Play(GameSounds.Coin);
        // Each landing punches the icon from its own size, so punches that overlap never make it grow.
        Tweens.Kill(_moneyImage.Transform, complete: true);
        _moneyImage.Transform.LocalScale = moneyImageStartScale;
        _moneyImage.Transform.PunchScale(moneyImageStartScale * 0.25f, 0.25f, vibrato: 4);
    }

    /// <summary>The run's score, the best, and the money the run earned, counted up as it flies in.</summary>
    void ShowRunOnWinPanel()
    {
        float best = Prefs.GetFloat(GameController.HighestPowerKey, 0f);
        winScoreText.Value = _shownScore.ToString(CultureInfo.InvariantCulture);
        winBestText.Value = "BEST " + ((int)MathF.Max(best, _shownScore)).ToString(CultureInfo.InvariantCulture);
        newBestBadge.SetActive(_shownScore > _bestAtRunStart);
        winEarnedText.Value = Formatter.Format(0f, "+");
        if (Singleton<MoneyController>.Instance is not { } money) return;
        // The block that ends the run may pay after the run has ended (both sides hear the same touch), so the
        // count reads the run's earnings as it goes rather than once now.
        Tweens.Value(0f, 1f, EarnedCountSeconds, static ((Text Label, MoneyController Money) count, float share) =>
                count.Label.Value = Formatter.Format(share * count.Money.moneyEarnedThisRun, "+", count.Label.Value), (winEarnedText, money))
            .SetEase(Ease.OutCubic).SetTarget(winEarnedText);
    }

    /// <summary>
    /// The result buttons take no presses until the panel has mostly faded in, so the taps and jump keys of the
    /// last moments of a run cannot skip the panel the moment it appears.
    /// </summary>
    static void HoldButtonsWhileFading(FadeGroup fade)
    {
        fade.Interactable = false;
        Tweens.DelayedCall(FinishButtonsDelaySeconds, static group => group.Interactable = true, fade).SetTarget(fade);
    }

    static void PopIn(GameObject panel)
    {
        Transform t = panel.Transform;
        Tweens.Kill(t);
        t.LocalScale = new Vector3(0.82f);
        t.ScaleTo(Vector3.One, 0.45f).SetEase(Ease.OutBack);
    }
}
