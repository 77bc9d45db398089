using Controllers.Game;
using Obstacle.Killer.Wall;
using Player.Hit;
using QivGames;

namespace Managers.Sound;

/// <summary>
/// Plays the sound table at the moments a player expects: the roll while the wheel runs, a swallow when it takes a
/// wheel and a hit when it is thrown back, a crunch when a wall breaks, a smash per endgame block, coins as they
/// land, and button presses.
/// </summary>
public sealed class GameSounds : Behaviour
{
    public const string Roll = "roll";
    public const string Swallow = "swallow";
    public const string Hit = "hit";
    public const string Smash = "smash";
    public const string Crunch = "crunch";
    public const string Coin = "coin";
    public const string Click = "button";

    float _lastPower = float.NaN;
    GameStates _state;

    /// <summary>Plays a named sound when the game has a sound table; a quiet no-op otherwise (bare test worlds).</summary>
    public static void Play(string name)
    {
        if (Singleton<AudioManager>.Instance is not null) AudioManager.Play(name);
    }

    protected override void Start()
    {
        if (AudioManager.GetSource(Roll) is { } roll) roll.Loop = true;
    }

    protected override void OnEnable()
    {
        GameController.onGameStateChanged += FollowState;
        PlayerHitController.onPlayerPowerChanged += HearPower;
        PlayerHitController.onEndgameObstacleHit += HearBlock;
        KillerWallController.onBroken += HearWall;
    }

    protected override void OnDisable()
    {
        GameController.onGameStateChanged -= FollowState;
        PlayerHitController.onPlayerPowerChanged -= HearPower;
        PlayerHitController.onEndgameObstacleHit -= HearBlock;
        KillerWallController.onBroken -= HearWall;
    }

    void FollowState(GameStates state)
    {
        _state = state;
        AudioSource? roll = AudioManager.GetSource(Roll);
        if (state == GameStates.Gameplay) roll?.Play();
        else if (state is GameStates.Start or GameStates.Success or GameStates.Fail) roll?.Stop();
    }

    // Power rises when the wheel swallows one and falls when it is thrown back; only a run's changes are heard.
    void HearPower(float power)
    {
        float last = _lastPower;
        _lastPower = power;
        if (_state != GameStates.Gameplay || float.IsNaN(last) || power == last) return;
        Play(power > last ? Swallow : Hit);
    }

    void HearBlock() => Play(Smash);

    void HearWall(KillerWallController wall) => Play(Crunch);
}
