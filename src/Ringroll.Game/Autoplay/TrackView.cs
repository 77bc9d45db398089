using Controllers.Game;
using Level.Spawner;
using Obstacle.Activation;
using Obstacle.Killer.Wall;
using Obstacle.Wheel;

namespace Ringroll.Game.Autoplay;

/// <summary>
/// What a player sees of the track ahead: the obstacles that are shown, where they stand, how big they are,
/// their numbers and rim colours. It walks the level's obstacles once, in track order, and then only looks
/// at the few ahead of the wheel each frame.
/// </summary>
public sealed class TrackView
{
    const float Lookahead = 24f;
    readonly List<ObstacleActivator> _track = new();
    int _cursor;

    public bool IsEmpty => _track.Count == 0;

    public void Read(GameObject level)
    {
        _track.Clear();
        _cursor = 0;
        level.GetComponentsInChildren(_track, includeInactive: true);
        _track.Sort((a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X));
    }

    /// <summary>
    /// Hands the planner what the wheel must not touch ahead. A red wheel counts unless the green ones
    /// before it will have raised the power enough to beat it by the time the wheel gets there.
    /// </summary>
    public void FillThreats(JumpPlanner planner, float wheelX, float wheelRadius, float power)
    {
        planner.ClearThreats();
        // A throw can carry the wheel back behind what it had already passed.
        while (_cursor > 0 && !Behind(_track[_cursor - 1], wheelX - wheelRadius)) _cursor--;
        while (_cursor < _track.Count && Behind(_track[_cursor], wheelX - wheelRadius)) _cursor++;
        float expected = power;
        for (int i = _cursor; i < _track.Count; i++)
        {
            Transform guarded = _track[i].Transform.GetChild(0);
            if (guarded.Position.X > wheelX + Lookahead) break;
            if (!guarded.GameObject.ActiveInHierarchy) continue;
            if (guarded.GetComponent<ObstacleController>() is { } wheel) SeeWheel(planner, wheel, ref expected);
            else if (guarded.GetComponent<KillerWallController>() is { } wall) SeeWall(planner, wall);
        }
    }

    static void SeeWheel(JumpPlanner planner, ObstacleController wheel, ref float expected)
    {
        if (!wheel.IsBuilt || !int.TryParse(wheel.powerText.Text, out int shown)) return;
        float radius = wheel.GetComponent<ObstacleWheelStand>()?.Radius ?? 0f;
        Vector3 root = wheel.Transform.Position;
        bool red = wheel.pieceRenderers.Count > 0 && wheel.pieceRenderers[^1].Material == Singleton<LevelSpawner>.Instance!.redMaterial;
        if (!red || shown <= expected)
        {
            expected += shown;
            return;
        }
        planner.AddThreat(Threat.Wheel(new Vector2(root.X, root.Y + radius), radius));
    }

    static void SeeWall(JumpPlanner planner, KillerWallController wall)
    {
        if (wall.GetComponent<BoxCollider>() is not { Enabled: true } box) return;
        Vector3 root = wall.Transform.Position;
        Vector2 half = new Vector2(box.Size.X, box.Size.Y) * 0.5f;
        planner.AddThreat(Threat.Box(new Vector2(root.X + box.Center.X, root.Y + box.Center.Y), half));
    }

    static bool Behind(ObstacleActivator item, float x)
    {
        Transform guarded = item.Transform.GetChild(0);
        float reach = guarded.GetComponent<ObstacleWheelStand>()?.Radius ?? 1f;
        return guarded.Position.X + reach < x;
    }
}
