using Controllers.Game;
using Haptics;
using Obstacle.Killable;
using Player.Hit;
using Ringroll.Game.Content;

namespace Ringroll.Game.Tests.Hits;

/// <summary>An obstacle with set powers, nothing else: the hit rules read only these.</summary>
sealed class FakeObstacle : Behaviour, IKillable
{
    public int wheelPower { get; set; }
    public Color obstacleColor { get; set; }
    public List<Material> pieceColors { get; set; } = new();
    public int currentPower { get; set; }
    public int Kills;
    public void KillWheel()
    {
        Kills++;
        GameObject.SetActive(false);
    }
}

/// <summary>
/// The real game on a flat, empty level, and obstacles built the way wheels are (root, piece, collider),
/// handed to the hit logic as contacts so the rules are tested without depending on motion.
/// </summary>
sealed class HitFixture : IDisposable
{
    public HitFixture(int startPower = 5)
    {
        var store = new PersistentStore(null);
        store.SetInt(PlayerHitController.CurrentStartPowerKey, startPower);
        Game = HeadlessGame.Start(store: store);
        Game.Levels.levelTemplateList = [LevelTemplates.Flat("Flat", 900f)];
        Game.Levels.SetLevel();
        Game.Host.StepFrame();
    }

    public HeadlessGame Game { get; }
    public PlayerHitController Hits => Game.Hits;
    public int Pieces => Game.Wheel.pieceCount;
    public IReadOnlyList<HapticTypes> Haptics => HapticPlayer.Current.Requested;

    public (FakeObstacle Obstacle, Collider Collider) Obstacle(int wheelPower, int currentPower, Vector3? at = null)
    {
        var root = new GameObject("Obstacle");
        root.Transform.Position = at ?? Game.Player.Transform.Position + new Vector3(2f, 0f, 0f);
        var piece = new GameObject("Piece");
        piece.Transform.SetParent(root.Transform, false);
        var ring = new GameObject("Ring") { Tag = "Obstacle" };
        ring.Transform.SetParent(piece.Transform, false);
        Collider collider = ring.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.01f });
        FakeObstacle obstacle = root.AddComponent(new FakeObstacle
        {
            wheelPower = wheelPower,
            currentPower = currentPower,
            pieceColors = [new Material("A", Color.Red), new Material("B", Color.Blue)],
        });
        return (obstacle, collider);
    }

    public void Touch(Collider other) => ContactSimulator.TriggerEnter(Hits, other);

    public void SetPower(int power) => Hits.ChangePowerValue(power, false);

    public void Dispose() => Game.Dispose();
}
