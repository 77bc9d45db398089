namespace Ringroll.Engine;

/// <summary>What the player asked for: the game picks the level from its frame times, or always the best, or always the cheapest.</summary>
public enum QualitySetting
{
    Auto,
    High,
    Low,
}

/// <summary>How the edge of a shadow is smoothed.</summary>
public enum ShadowFilter
{
    /// <summary>Nine reads of the shadow map: a ramp two texels wide.</summary>
    Wide,

    /// <summary>Four reads: a ramp one texel wide (on a map of half the size, as wide in the world).</summary>
    Narrow,
}

/// <summary>
/// One step of the quality ladder: what the 3D view costs to fill. The interface is drawn at the window's
/// own resolution at every level.
/// </summary>
/// <param name="RenderScale">The 3D view's resolution as a share of the play area's, drawn stretched to fill it.</param>
/// <param name="CoarseBelowPixels">
/// Meshes with a coarser set of triangles draw it where they are less than this many pixels across on screen
/// (0: never). Shadows always use it.
/// </param>
public sealed record QualityLevel(string Name, bool Msaa, int ShadowMapSize, ShadowFilter ShadowFilter, float RenderScale, float CoarseBelowPixels)
{
    /// <summary>Best first: a higher index is cheaper.</summary>
    public static IReadOnlyList<QualityLevel> Ladder { get; } =
    [
        new("high", Msaa: true, ShadowMapSize: 1024, ShadowFilter.Wide, RenderScale: 1f, CoarseBelowPixels: 0f),
        new("medium", Msaa: false, ShadowMapSize: 1024, ShadowFilter.Wide, RenderScale: 1f, CoarseBelowPixels: 64f),
        new("lower", Msaa: false, ShadowMapSize: 512, ShadowFilter.Narrow, RenderScale: 0.85f, CoarseBelowPixels: 96f),
        new("low", Msaa: false, ShadowMapSize: 512, ShadowFilter.Narrow, RenderScale: 0.7f, CoarseBelowPixels: 128f),
    ];

    public const int Highest = 0;
    public static int Lowest => Ladder.Count - 1;

    public override string ToString() => Name;
}

/// <summary>
/// The world's render quality: the player's setting, the level drawn now, and under Auto the policy that
/// moves the level with the frame times the backend reports. Presentation only: nothing the game plays
/// reads it, and headless worlds never move it.
/// </summary>
public sealed class RenderQuality
{
    readonly QualityPolicy _policy = new(QualityLevel.Ladder.Count);
    readonly List<(long Frame, int Level)> _history = new();
    QualitySetting _setting;
    int _autoStart = QualityLevel.Highest, _autoBest = QualityLevel.Highest;
    long _lastFrame;

    /// <summary>How many changes <see cref="History"/> keeps (the latest).</summary>
    public const int KeptHistory = 256;

    public RenderQuality() => Apply();

    /// <summary>Changing it starts again from the setting's own level (Auto: from its start level).</summary>
    public QualitySetting Setting
    {
        get => _setting;
        set
        {
            if (value == _setting) return;
            _setting = value;
            Apply();
        }
    }

    /// <summary>True when the setting was given for this run (on the command line): a stored choice does not replace it.</summary>
    public bool ChosenForThisRun { get; private set; }

    /// <summary>Sets the setting for this run, over any stored choice.</summary>
    public void ChooseForThisRun(QualitySetting setting)
    {
        Setting = setting;
        ChosenForThisRun = true;
    }

    /// <summary>Index into <see cref="QualityLevel.Ladder"/> of the level to draw with.</summary>
    public int LevelIndex { get; private set; }

    public QualityLevel Level => QualityLevel.Ladder[LevelIndex];

    /// <summary>Every level taken, with the frame it was taken in (the first entry is the start).</summary>
    public IReadOnlyList<(long Frame, int Level)> History => _history;

    /// <summary>Raised when the level changes.</summary>
    public event Action<QualityLevel>? Changed;

    /// <summary>
    /// The level Auto starts from and the best it may climb to (the backend knows the device: a software
    /// rasteriser starts lower, and never pays for multisampling). Takes effect at once when Auto is on.
    /// </summary>
    public void SetAutoRange(int start, int best = QualityLevel.Highest)
    {
        _autoBest = Math.Clamp(best, QualityLevel.Highest, QualityLevel.Lowest);
        _autoStart = Math.Clamp(start, _autoBest, QualityLevel.Lowest);
        if (_setting == QualitySetting.Auto) Apply();
    }

    /// <summary>Draws at <paramref name="level"/> from now on, whatever the setting says (for measuring one level).</summary>
    internal void Pin(int level)
    {
        _setting = QualitySetting.High;
        int pinned = Math.Clamp(level, QualityLevel.Highest, QualityLevel.Lowest);
        _policy.Reset(pinned);
        Take(_lastFrame, pinned);
    }

    /// <summary>
    /// One drawn frame of <paramref name="seconds"/> at a cap of <paramref name="targetFps"/> (0: none), of which
    /// <paramref name="workSeconds"/> were work, not the cap's wait (NaN when not known); Auto may move the level.
    /// </summary>
    public void Observe(long frame, float seconds, int targetFps, float workSeconds = float.NaN)
    {
        _lastFrame = frame;
        if (_setting != QualitySetting.Auto) return;
        if (_policy.Observe(seconds, targetFps, workSeconds)) Take(frame, _policy.Level);
    }

    void Apply()
    {
        int level = _setting switch
        {
            QualitySetting.High => QualityLevel.Highest,
            QualitySetting.Low => QualityLevel.Lowest,
            _ => _autoStart,
        };
        _policy.Reset(level, _setting == QualitySetting.Auto ? _autoBest : level);
        Take(_lastFrame, level);
    }

    void Take(long frame, int level)
    {
        bool moved = level != LevelIndex || _history.Count == 0;
        LevelIndex = level;
        if (!moved) return;
        if (_history.Count == KeptHistory) _history.RemoveAt(0);
        _history.Add((frame, level));
        Changed?.Invoke(Level);
    }
}
