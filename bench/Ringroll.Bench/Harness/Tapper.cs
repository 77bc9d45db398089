using Controllers.Game;
using Obstacle.Killable;
using Ringroll.Engine;
using Ringroll.Game.Content;

namespace Ringroll.Bench;

/// <summary>
/// A stand-in player for the benchmarks: starts the level with a tap, jumps stronger wheels ahead,
/// and presses the next-level button once a level is won.
/// </summary>
internal sealed class Tapper(GameSession game)
{
    const float LookAhead = 2.5f;
    const int MaxFramesPerLevel = 60 * 120;
    int _cooldown;

    /// <summary>Plays the current level to its end; returns whether it was won.</summary>
    public bool PlayLevel(Samples? into = null)
    {
        FindObstacles();
        game.Tap(into);
        for (int frame = 0; frame < MaxFramesPerLevel; frame++)
        {
            GameStates state = game.CurrentState;
            if (state == GameStates.Success) return true;
            if (state == GameStates.Gameplay && ShouldJump())
            {
                game.Tap(into);
                _cooldown = 20;
                continue;
            }
            if (_cooldown > 0) _cooldown--;
            game.Frame(into);
        }
        return false;
    }

    /// <summary>Next level, as the win panel's button does it; the rebuild frame is measured too.</summary>
    public void NextLevel(Samples? into = null)
    {
        game.Rebuilding = true;
        game.Canvas.NextLevel();
        // A button handler runs inside a frame, whose end takes the old level away before the next step.
        game.World.FlushDestroys();
        game.Frame(into);
        game.Rebuilding = false;
    }

    bool ShouldJump()
    {
        if (_cooldown > 0) return false;
        float x = game.Player.Transform.Position.X;
        float power = game.Hits.currentPower;
        foreach ((Behaviour b, IKillable k) in _obstacles)
        {
            if (!b.GameObject.ActiveInHierarchy || k.wheelPower <= power) continue;
            // A wheel's root stands on the ground at its radius.
            float radius = b.Transform.Position.Y - LevelTemplates.GroundTop;
            if (b.Transform.Position.X - x is > 0f and var dx && dx < LookAhead + radius) return true;
        }
        return false;
    }

    readonly List<Behaviour> _behaviours = new();
    readonly List<(Behaviour Behaviour, IKillable Killable)> _obstacles = new();

    /// <summary>Once per level, so that the stand-in player allocates nothing while frames are measured.</summary>
    void FindObstacles()
    {
        _obstacles.Clear();
        _behaviours.Clear();
        game.Levels.currentLevel?.GetComponentsInChildren(_behaviours, includeInactive: true);
        foreach (Behaviour b in _behaviours)
            if (b is IKillable k and not Endgame.Obstacle.EndgameObstacleController) _obstacles.Add((b, k));
    }
}
