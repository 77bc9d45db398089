/*
 * Checks that checkpoint markers are dropped in turn at the player's place, and that the turn is
 * kept in the store from one game to the next. Drop makes the spawner create one marker, checks
 * its pose and returns its name, and the test joins those names over two games that share a store.
 */
using Controllers.Game;
using Level.Spawner;

namespace Ringroll.Game.Tests.Obstacles;

public class CheckpointTests
{
    /// <summary>A marker authored off the track and turned: it keeps its height, not the rest.</summary>
    static Template Marker(string name) => new(name, () =>
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(2f, 1.5f, 3f);
        go.Transform.LocalEulerAngles = new Vector3(0f, 40f, 0f);
        return go;
    });

    static readonly Template[] Markers = [Marker("A"), Marker("B"), Marker("C")];

    static string Drop(HeadlessGame game, int templates)
    {
        LevelSpawner spawner = Singleton<LevelSpawner>.Instance!;
        spawner.checkpointTemplates = Markers[..templates];
        game.Player.Transform.Position = new Vector3(12f, 4f, 0f);
        IReadOnlyList<Transform> roots = game.World.Scenes.Active.RootTransforms;
        // The same list is counted again after the call, and the new marker is expected at its
        // end.
        int before = roots.Count;
        spawner.CreateCheckPoint(); // the spawner is a root, so its markers are roots too
        Assert.Equal(before + 1, roots.Count);
        GameObject marker = roots[^1].GameObject;
        // Only x comes from the player and only the height 1.5 from the template. The player's
        // height 4, the template's x 2 and z 3, and its turn of 40 degrees are all dropped.
        Assert.Equal(new Vector3(12f, 1.5f, 0f), marker.Transform.Position);
        Assert.Equal(Quaternion.Identity, marker.Transform.Rotation);
        return marker.Name;
    }

    /// <summary>
    /// With three templates the first game drops 0 and 1 and stores 2. The second drops 2, wraps
    /// round to 0 and stores 1. With one template the index wraps to 0 each time.
    /// </summary>
    [Theory]
    [InlineData(3, "A B", "C A")]
    [InlineData(1, "A A", "A A")]
    public void Markers_are_dropped_in_turn_and_the_turn_carries_over_to_a_new_game(int templates, string first, string second)
    {
        var store = new PersistentStore(null);
        string Play()
        {
            using HeadlessGame game = HeadlessGame.Start(store: store);
            return Drop(game, templates) + " " + Drop(game, templates);
        }

        Assert.Equal(first, Play());
        Assert.Equal(second, Play());
        Assert.Equal(templates == 3 ? 1 : 0, store.GetInt(LevelSpawner.CheckpointIndexKey, -1));
    }
}
