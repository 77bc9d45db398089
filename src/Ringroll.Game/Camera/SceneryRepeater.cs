namespace Cam.Scenery;

/// <summary>
/// Keeps a fixed set of props (bushes, trees) spread along the wheel's way: a prop the wheel has left far
/// behind is moved one whole stretch ahead, and after a level rebuild they come back around the new wheel.
/// Each time a prop lands on a new spot it takes that spot's own place across the track and size, so the
/// scenery does not repeat.
/// </summary>
public sealed class SceneryRepeater : Behaviour
{
    public Transform[] items = [];
    public float spacing = 6f;
    public float behind = 20f;

    /// <summary>The band across the track (world z) the props stand in.</summary>
    public Vector2 depthRange = new(8f, 30f);

    /// <summary>Smallest and largest size of a prop.</summary>
    public Vector2 scaleRange = new(0.8f, 1.3f);

    public Transform? player;
    readonly List<long> _spots = new();

    protected override void Start()
    {
        for (int i = 0; i < items.Length; i++) _spots.Add(long.MinValue);
    }

    protected override void Update()
    {
        if (!EngineObject.IsAlive(player)) player = GameObject.FindWithTag("Player")?.Transform;
        if (player is null || items.Length == 0) return;
        float stretch = spacing * items.Length, start = player.Position.X - behind;
        for (int i = 0; i < items.Length; i++)
        {
            // The slot of prop i that falls in [start, start + stretch): slots i, i + n, i + 2n, ...
            long turn = (long)MathF.Floor((start - i * spacing) / stretch) + 1;
            long spot = turn * items.Length + i;
            if (spot == _spots[i]) continue;
            _spots[i] = spot;
            Place(items[i], spot);
        }
    }

    void Place(Transform item, long spot)
    {
        float jitter = Hash(spot, 1) - 0.5f;
        float x = (spot + jitter * 0.8f) * spacing;
        float z = Mathf.Lerp(depthRange.X, depthRange.Y, Hash(spot, 2));
        item.Position = new Vector3(x, item.Position.Y, z);
        item.LocalScale = new Vector3(Mathf.Lerp(scaleRange.X, scaleRange.Y, Hash(spot, 3)));
        item.LocalEulerAngles = new Vector3(0f, Hash(spot, 4) * 360f, 0f);
    }

    /// <summary>A number in [0, 1) that belongs to a spot and a purpose, the same on every pass.</summary>
    static float Hash(long spot, int salt)
    {
        ulong h = (ulong)spot * 0x9E3779B97F4A7C15UL + (ulong)salt * 0xBF58476D1CE4E5B9UL;
        h ^= h >> 31;
        h *= 0x94D049BB133111EBUL;
        h ^= h >> 29;
        return (h >> 40) / (float)(1UL << 24);
    }
}
