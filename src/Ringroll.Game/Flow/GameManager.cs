using Controllers.Level;
using Publishing;
using UI.Canvas;
using UI.Confetti;

namespace Controllers.Game;

/// <summary>Marks a level as started, won or lost, and reports starts and wins to the publisher.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    public bool isStarted;
    public bool isFinished;
    public bool isWin;
    public bool isFail;

    protected override void Awake()
    {
        PublisherSdk.Current.Initialize();
        World.Current.App.TargetFrameRate = 60;
        World.Current.App.KeepScreenOn = true;
    }

    public void StartGame()
    {
        Log.Info("<color=#5fe769><b>Game is started!</b> </color>");
        isStarted = true;
        isFinished = false;
        isWin = false;
        isFail = false;
        Actions.OnGameStarted?.Invoke();
        PublisherSdk.Current.ReportLevelStarted(Singleton<LevelManager>.Instance!.level);
    }

    public void LevelComplete()
    {
        isWin = true;
        isStarted = false;
        isFinished = true;
        Singleton<ConfettiManager>.Instance!.Play();
        Singleton<CanvasManager>.Instance!.OpenFinishRect(true);
        Actions.OnGameCompleted?.Invoke();
        PublisherSdk.Current.ReportLevelCompleted(Singleton<LevelManager>.Instance!.level);
        Prefs.Save(); // the level's money and records are on disk at the end of this frame, not a burst delay later
    }

    public void LevelFail()
    {
        isFail = true;
        isStarted = false;
        isFinished = true;
        Singleton<CanvasManager>.Instance!.OpenFinishRect(false);
        Actions.OnGameFailed?.Invoke();
    }

    public void FinishTheGame()
    {
        isStarted = false;
        isFinished = true;
    }
}
