/*
 * Triggers one important moment in a running game, steps a single frame and checks that the save
 * file then equals the store in memory. Each case gets its own temporary directory and a store
 * whose normal write delay is far too long to matter. Act maps the name of the moment to the call
 * behind it. The same run also checks that the keys in the store are listed in StoredKeys with the
 * right kind.
 */
using Controllers.Game;
using Controllers.Incremental;
using Controllers.Money;
using QivGames;
using Ringroll.Game.Content;

namespace Ringroll.Game.Tests.Flow;

/// <summary>The moments that matter reach the disk at the end of their frame, not a burst delay later.</summary>
public sealed class SaveMomentTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ringroll-moments-").FullName;
    string SavePath => Path.Combine(_dir, StorePaths.FileName);

    /// <summary>
    /// Runs after the test method has disposed its stores, so the files are closed before the
    /// directory goes.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// These names must match the cases in Act, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> Moments() => new("a level won", "the next level", "a purchase", "the sound switch",
        "the vibration switch", "the colour-vision switch", "the mute button");

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_moment_that_matters_is_on_disk_at_the_end_of_its_frame_and_every_key_the_game_keeps_is_known(string moment)
    {
        // A burst delay longer than the test: only the moment itself can bring the write.
        using var store = new PersistentStore(SavePath, flushDelay: 1e6, kinds: StoredKeys.Kinds);
        // Enough money for the purchase case to go through.
        store.SetFloat(MoneyController.CurrentMoneyKey, 1e6f);
        using HeadlessGame game = HeadlessGame.Start(store: store, setup: new GameSetup { Autoplay = moment == "a level won" });
        game.Host.StepFrames(5);

        Act(game, moment);
        game.Host.StepFrame();

        // Waits in real time without stepping frames, so a write in the background may finish but
        // no later frame can trigger one.
        Assert.True(SpinWait.SpinUntil(() => !store.HasUnsavedChanges, TimeSpan.FromSeconds(10)), $"{moment} was not written");
        using PersistentStore disk = PersistentStore.OpenForReading(SavePath, out _);
        // Reads the file through a second store, so the comparison is with the disk and not with
        // memory.
        Assert.Equal(store.Snapshot(), disk.Snapshot());
        Assert.All(store.Keys, key =>
        {
            Assert.True(StoredKeys.Kinds.TryGetValue(key, out StoreKind kind), $"'{key}' is kept by the game but missing from StoredKeys");
            Assert.True(store.TryGetKind(key, out StoreKind held) && held == kind, $"'{key}' is kept as {held}, StoredKeys says {kind}");
        });
    }

    static void Act(HeadlessGame game, string moment)
    {
        switch (moment)
        {
            case "a level won":
                // Stops as soon as Success is current, which leaves the frame stepped by the test
                // as the one that must bring the write.
                Assert.True(game.Host.StepUntil(() => game.State.currentState == GameStates.Success, maxSeconds: 120));
                return;
            case "the next level": game.Hud.NextLevel(); return;
            case "a purchase": Singleton<IncrementalController>.Instance!.UpgradeIncome(); return;
            case "the sound switch": game.Hud.ControlSoundButtons(0); return;
            case "the vibration switch": game.Hud.ControlVibrationButtons(0); return;
            case "the colour-vision switch": game.Hud.ControlColorBlindButtons(0); return;
            case "the mute button": Singleton<AudioManager>.Instance!.ToogleMute(); return;
        }
        throw new ArgumentException(moment);
    }
}
