using Controllers.Game;
using Level.Spawner;
using Obstacle.Activation;
using Obstacle.Killer.Wall;
using Obstacle.Wheel;

namespace Ringroll.Game.Autoplay;

/// <summary>
/// What a player sees of the track ahead: the obstacles that are shown, where they stand, how big they are,
/// their numbers and rim colours. It walks the level's obstacles once, in track order, noting what each one
/// is, and then only looks at the few ahead of the wheel each frame.
/// </summary>
public sealed class TrackView
{
    const float Lookahead = 24f;
    static readonly Comparison<Item> s_alongTrack = static (a, b) => a.Activator.Position.X.CompareTo(b.Activator.Position.X);

    /// <summary>One obstacle behind its activator, with its parts found once; the number it shows read again only when it changes.</summary>
    /// <summary>Kept from level to level and filled anew by <see cref="Read"/>, so reading a level allocates nothing.</summary>
    sealed class Item
    {
        public Transform Activator = null!;
        public Transform Guarded = null!;
        public ObstacleController? Wheel;
        public ObstacleWheelStand? Stand;
        public KillerWallController? Wall;
        public BoxCollider? WallBox;
        string? _text;
        bool _shows;
        int _shown;

        public Item Of(Transform activator)
        {
            Activator = activator;
            Guarded = activator.GetChild(0);
            Wheel = Guarded.GetComponent<ObstacleController>();
            Stand = Guarded.GetComponent<ObstacleWheelStand>();
            Wall = Wheel is null ? Guarded.GetComponent<KillerWallController>() : null;
            WallBox = Wall?.GetComponent<BoxCollider>();
            _text = null;
            return this;
        }

        /// <summary>The number the wheel shows, if it shows one.</summary>
        public bool Shown(out int value)
        {
            string text = Wheel!.powerText.Text;
            if (!ReferenceEquals(text, _text))
            {
                _text = text;
                _shows = int.TryParse(text, out _shown);
            }
            value = _shown;
            return _shows;
        }
    }

    readonly List<ObstacleActivator> _activators = new();
    readonly List<Item> _track = new();
    readonly List<Item> _items = new();
    int _cursor;

    public bool IsEmpty => _track.Count == 0;

    public void Read(GameObject level)
    {
        _track.Clear();
        _cursor = 0;
        level.GetComponentsInChildren(_activators, includeInactive: true);
        for (int i = 0; i < _activators.Count; i++)
        {
            if (i == _items.Count) _items.Add(new Item());
            _track.Add(_items[i].Of(_activators[i].Transform));
        }
        _activators.Clear();
        _track.Sort(s_alongTrack);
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
            Item item = _track[i];
            if (item.Guarded.Position.X > wheelX + Lookahead) break;
            if (!item.Guarded.GameObject.ActiveInHierarchy) continue;
            if (item.Wheel is not null) SeeWheel(planner, item, ref expected);
            else if (item.Wall is not null) SeeWall(planner, item);
        }
    }

    static void SeeWheel(JumpPlanner planner, Item item, ref float expected)
    {
        ObstacleController wheel = item.Wheel!;
        if (!wheel.IsBuilt || !item.Shown(out int shown)) return;
        float radius = item.Stand?.Radius ?? 0f;
        Vector3 root = wheel.Transform.Position;
        bool red = wheel.pieceRenderers.Count > 0 && wheel.pieceRenderers[^1].Material == Singleton<LevelSpawner>.Instance!.redMaterial;
        if (!red || shown <= expected)
        {
            expected += shown;
            return;
        }
        planner.AddThreat(Threat.Wheel(new Vector2(root.X, root.Y + radius), radius));
    }

    static void SeeWall(JumpPlanner planner, Item item)
    {
        if (item.WallBox is not { Enabled: true } box) return;
        Vector3 root = item.Wall!.Transform.Position;
        Vector2 half = new Vector2(box.Size.X, box.Size.Y) * 0.5f;
        planner.AddThreat(Threat.Box(new Vector2(root.X + box.Center.X, root.Y + box.Center.Y), half));
    }

    static bool Behind(Item item, float x)
    {
        float reach = item.Stand?.Radius ?? 1f;
        return item.Guarded.Position.X + reach < x;
    }
}
