using Controllers.Game;
using Controllers.Level;

namespace UI.Canvas;

/// <summary>
/// The bar at the top of a run: how far the wheel has come from the start to the finish line, with a marker
/// riding at the front of the fill. It runs while the in-play interface shows and reads the finish once a level.
/// </summary>
public sealed class LevelProgressBar : Behaviour
{
    public const string FinishTag = "Finish";

    public Image fill = null!;
    public RectTransform marker = null!;

    readonly List<Transform> _scratch = new();
    GameObject? _level;
    float _finishX;

    /// <summary>Share of the way done, 0 at the start and 1 at the finish line.</summary>
    public float Progress { get; private set; }

    protected override void Update()
    {
        LevelManager? levels = Singleton<LevelManager>.Instance;
        if (levels?.currentLevel is not { } level || levels.player is not { } player) return;
        if (level != _level) ReadFinish(level);
        float progress = _finishX > 0f ? Mathf.Clamp01(player.Transform.Position.X / _finishX) : 0f;
        // A thousandth is less than a pixel of the bar: no need to lay the marker out again for less.
        if (MathF.Abs(progress - Progress) < 1e-3f && progress is > 0f and < 1f) return;
        Progress = progress;
        fill.FillAmount = progress;
        RectTransform track = fill.RectTransform;
        marker.AnchoredPosition = new Vector2(track.AnchoredPosition.X + (progress - 0.5f) * track.Size.X, marker.AnchoredPosition.Y);
    }

    void ReadFinish(GameObject level)
    {
        _level = level;
        _finishX = 0f;
        level.GetComponentsInChildren(_scratch, includeInactive: true);
        foreach (Transform t in _scratch)
            if (t.GameObject.CompareTag(FinishTag)) _finishX = t.Position.X;
        _scratch.Clear();
    }
}
