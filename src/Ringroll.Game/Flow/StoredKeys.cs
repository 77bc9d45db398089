using Controllers.Level;
using Controllers.HighScore;
using Controllers.Incremental;
using Controllers.Money;
using Level.Spawner;
using Managers.ColorBlind;
using Managers.Sound;
using Managers.Vibration;
using Player.Hit;
using QivGames;

namespace Controllers.Game;

/// <summary>
/// Every key the game keeps in the store, with the kind it reads it as. The store uses it to tell a value
/// the game would pass over (a level stored as a float) from one it uses, and the store command to know
/// what a key holds before the save has it. A new stored key belongs here.
/// </summary>
public static class StoredKeys
{
    public static IReadOnlyDictionary<string, StoreKind> Kinds { get; } = new Dictionary<string, StoreKind>
    {
        [LevelManager.LevelKey] = StoreKind.Int,
        [GameController.HighestPowerKey] = StoreKind.Float,
        [PlayerHitController.CurrentStartPowerKey] = StoreKind.Int,
        [MoneyController.CurrentMoneyKey] = StoreKind.Float,
        [MoneyController.CurrentIncomeValueKey] = StoreKind.Float,
        [IncrementalController.IncomeUpgradeLevelKey] = StoreKind.Int,
        [IncrementalController.PowerUpgradeLevelKey] = StoreKind.Int,
        [IncrementalController.CurrentIncomeUpgradeValueKey] = StoreKind.Float,
        [IncrementalController.CurrentPowerUpgradeValueKey] = StoreKind.Float,
        [LevelSpawner.CheckpointIndexKey] = StoreKind.Int,
        [HighScoreController.HighScorePositionKey] = StoreKind.Float,
        [SoundManager.SoundEnabledKey] = StoreKind.Int,
        [VibrationManager.VibrationEnabledKey] = StoreKind.Int,
        [AudioManager.IsMutedKey] = StoreKind.Int,
        [ColorBlindManager.ColorBlindEnabledKey] = StoreKind.Int,
        // The desktop window's place, kept with the preferences by the engine's host.
        [WindowMemory.XKey] = StoreKind.Int,
        [WindowMemory.YKey] = StoreKind.Int,
        [WindowMemory.WidthKey] = StoreKind.Int,
        [WindowMemory.HeightKey] = StoreKind.Int,
        [WindowMemory.FullscreenKey] = StoreKind.Int,
    };
}
