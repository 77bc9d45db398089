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

    public void SetMoneyText(float currentMoney) => _moneyText.Value = Formatter.Format(currentMoney, "");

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
        _ = LaunchCoins(startPosition, endPosition, isEarned, currentMoney);
    }

    async Task LaunchCoins(Vector2 start, Vector2 end, bool isEarned, float currentMoney)
    {
        float arc = CoinArcHeight * Transform.LossyScale.Y;
        for (int i = 0; i < CoinsPerFlyIn; i++)
        {
            RectTransform coin = moneys[moneyIndex];
            coin.GameObject.SetActive(true);
            coin.Transform.Position = new Vector3(start, 0f);
            bool updatesLabel = !isEarned || i == CoinsPerFlyIn - 1;
            coin.Transform.JumpTo(new Vector3(end, 0f), arc, 1, CoinFlightSeconds)
                .OnComplete(() => LandCoin(coin, updatesLabel, currentMoney));
            moneyIndex = moneyIndex >= moneys.Length - 1 ? 0 : moneyIndex + 1;
            await WaitRealtime(CoinGapMilliseconds);
        }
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
        _ = StreamWinCoins(money, ++_winStream);
    }

    /// <summary>
    /// Coins leave the panel's earnings one after another and land on the wallet's icon; each landing counts the
    /// earnings on. The block that ends the run may pay after the run has ended (both sides hear the same touch),
    /// so each landing reads the run's earnings as they are then.
    /// </summary>
    async Task StreamWinCoins(MoneyController money, int stream)
    {
        await WaitRealtime(WinCoinsDelayMilliseconds);
        int count = winCoins.Length;
        for (int i = 0; i < count && stream == _winStream; i++)
        {
            RectTransform coin = winCoins[i];
            coin.GameObject.SetActive(true);
            coin.Transform.Position = winEarnedCoin.Transform.Position;
            int landed = i + 1;
            coin.Transform.JumpTo(_moneyImage.Transform.Position, CoinArcHeight * Transform.LossyScale.Y, 1, WinCoinFlightSeconds)
                .OnComplete(() => LandWinCoin(coin, landed, count, money, stream));
            await WaitRealtime(WinCoinGapMilliseconds);
        }
    }

    /// <summary>Ends a stream of win coins that is under way (the panel went) and hides its coins.</summary>
    void StopWinCoins()
    {
        _winStream++;
        foreach (RectTransform coin in winCoins) coin.GameObject.SetActive(false);
    }

    void LandWinCoin(RectTransform coin, int landed, int count, MoneyController money, int stream)
    {
        coin.GameObject.SetActive(false);
        if (stream != _winStream) return;
        winEarnedText.Value = Formatter.Format(money.moneyEarnedThisRun * landed / count, "+", winEarnedText.Value);
        LandCoinOnWallet();
    }

    /// <summary>
    /// The result buttons take no presses until the panel has mostly faded in, so the taps and jump keys of the
    /// last moments of a run cannot skip the panel the moment it appears.
    /// </summary>
    static void HoldButtonsWhileFading(FadeGroup fade)
    {
        fade.Interactable = false;
        Tweens.DelayedCall(FinishButtonsDelaySeconds, () => fade.Interactable = true).SetTarget(fade);
    }

    static void PopIn(GameObject panel)
    {
        Transform t = panel.Transform;
        Tweens.Kill(t);
        t.LocalScale = new Vector3(0.82f);
        t.ScaleTo(Vector3.One, 0.45f).SetEase(Ease.OutBack);
    }
}
