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
    // Once the panel has mostly faded in.
    const int WinCoinsDelayMilliseconds = 600;
    const int WinCoinGapMilliseconds = 80;
    const float WinCoinFlightSeconds = 0.45f;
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
        StreamWinCoins();
        LaunchDueCoins();
    }

    void LaunchDueCoins()
    {
        if (_coinLaunches.Count == 0) return;
        TimeState time = World.Current.Time;
        int kept = 0;
        for (int i = 0; i < _coinLaunches.Count; i++)
        {
            CoinLaunch launch = _coinLaunches[i];
            bool due = time.RealtimeDue(launch.At, launch.Frame);
            if (!due || !LaunchNextCoin(ref launch)) _coinLaunches[kept++] = launch;
        }
        _coinLaunches.RemoveRange(kept, _coinLaunches.Count - kept);
    }

    void LandCoin(RectTransform coin, bool updatesLabel, float currentMoney)
    {
        if (updatesLabel) DisableMoneyAndUpdateMoneyText(coin, currentMoney);
        else coin.GameObject.SetActive(false);
        LandCoinOnWallet();
    }

    void LandCoinOnWallet()
    {
        GameSounds.Play(GameSounds.Coin);
        // Each landing punches the icon from its own size, so punches that overlap never make it grow.
        Tweens.Kill(_moneyImage.Transform, complete: true);
        _moneyImage.Transform.LocalScale = moneyImageStartScale;
        _moneyImage.Transform.PunchScale(moneyImageStartScale * 0.25f, 0.25f, vibrato: 4);
    }

    /// <summary>The run's score, the best, and the money the run earned, counted up as its coins stream into the wallet.</summary>
    void ShowRunOnWinPanel()
    {
        float best = Prefs.GetFloat(GameController.HighestPowerKey, 0f);
        winScoreText.Value = _shownScore.ToString(CultureInfo.InvariantCulture);
        winBestText.Value = "BEST " + ((int)MathF.Max(best, _shownScore)).ToString(CultureInfo.InvariantCulture);
        newBestBadge.SetActive(_shownScore > _bestAtRunStart);
        winEarnedText.Value = Formatter.Format(0f, "+");
        if (Singleton<MoneyController>.Instance is not { } money) return;
        _winMoney = money;
        _winCoinsLaunched = _winCoinsLanded = 0;
        _winCoinsFrom = World.Current.Time.RealtimeSinceStartup + WinCoinsDelayMilliseconds / 1000.0;
    }

    MoneyController? _winMoney;
    double _winCoinsFrom = double.NaN;
    int _winCoinsLaunched, _winCoinsLanded;

    /// <summary>
    /// Coins leave the panel's earnings one after another (on the real clock, a gap apart) and land on the wallet's
    /// icon when their flight ends; each landing counts the earnings on. The block that ends the run may pay after
    /// the run has ended (both sides hear the same touch), so each landing reads the run's earnings as they are
    /// then. Kept as a few numbers looked at once a frame, with no task or callback to make.
    /// </summary>
    void StreamWinCoins()
    {
        if (double.IsNaN(_winCoinsFrom) || _winMoney is not { } money) return;
        double since = World.Current.Time.RealtimeSinceStartup - _winCoinsFrom;
        int count = winCoins.Length;
        for (; _winCoinsLanded < _winCoinsLaunched; _winCoinsLanded++)
        {
            RectTransform coin = winCoins[_winCoinsLanded];
            if (Tweens.IsTweening(coin.Transform)) break;
            coin.GameObject.SetActive(false);
            winEarnedText.Value = Formatter.Format(money.moneyEarnedThisRun * (_winCoinsLanded + 1) / count, "+", winEarnedText.Value);
            LandCoinOnWallet();
        }
        for (; _winCoinsLaunched < count && since >= _winCoinsLaunched * (WinCoinGapMilliseconds / 1000.0); _winCoinsLaunched++)
        {
            RectTransform coin = winCoins[_winCoinsLaunched];
            coin.GameObject.SetActive(true);
            coin.Transform.Position = winEarnedCoin.Transform.Position;
            coin.Transform.JumpTo(_moneyImage.Transform.Position, CoinArcHeight * Transform.LossyScale.Y, 1, WinCoinFlightSeconds);
        }
        if (_winCoinsLanded == count) _winCoinsFrom = double.NaN;
    }

    /// <summary>Ends a stream of win coins that is under way (the panel went) and hides its coins.</summary>
    void StopWinCoins()
    {
        _winCoinsFrom = double.NaN;
        foreach (RectTransform coin in winCoins)
        {
            Tweens.Kill(coin.Transform);
            coin.GameObject.SetActive(false);
        }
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
