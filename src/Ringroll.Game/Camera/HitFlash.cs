namespace Cam.Feedback;

/// <summary>
/// A flash of colour around the edges of the view that fades in a moment: red when the wheel is hurt. It runs
/// only while a flash lasts and switches itself off after, so it costs nothing between hits.
/// </summary>
public sealed class HitFlash : ImageEffect
{
    /// <summary>How deep the vignette reaches into the view, as a share of its shorter side.</summary>
    public float depthShare = 0.28f;

    Color _color;
    float _seconds, _left;

    /// <summary>How strong the flash is now, 0 to its colour's alpha.</summary>
    public float Strength => _seconds > 0f ? _color.A * Fade(_left / _seconds) : 0f;

    protected override void Awake() => Enabled = false;

    /// <summary>Flashes <paramref name="color"/> (its alpha the peak) and fades it out over <paramref name="seconds"/> of real time.</summary>
    public void Flash(Color color, float seconds)
    {
        _color = color;
        _seconds = _left = MathF.Max(seconds, 1e-3f);
        Enabled = true;
    }

    protected override void Update()
    {
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) Enabled = false;
    }

    protected override void OnRenderImage(ScreenImage image)
    {
        float depth = MathF.Min(image.Area.Width, image.Area.Height) * depthShare;
        image.FillEdges(_color.WithAlpha(Strength), depth, bands: 20);
    }

    static float Fade(float left) => left * left;
}

/// <summary>Marks the holder between the camera rig and the camera that hit feedback shakes.</summary>
public sealed class CameraShakeMount : Behaviour;
