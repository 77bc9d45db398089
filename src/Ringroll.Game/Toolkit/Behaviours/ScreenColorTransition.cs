namespace Toolkit.Behaviours;

/// <summary>
/// Fades the whole screen to a colour or away from it. On a camera: the overlay is drawn over that camera's image
/// while the behaviour is enabled, and the behaviour switches itself off once the overlay is fully gone.
/// </summary>
public sealed class ScreenColorTransition : ImageEffect
{
    public const string ShaderName = "Hidden/ScreenColorTransition";

    public Color color = Color.Black;
    public bool fadeIn;
    public float duration = 1f;
    public Material? material;
    public float alpha;
    public float delta;

    protected override void Awake()
    {
        if (ScreenShader.Find(ShaderName) is not { } shader)
        {
            Enabled = false;
            return;
        }
        material = new Material(shader);
        if (fadeIn)
        {
            alpha = 1f;
            delta = -1f / duration;
        }
        else
        {
            alpha = 0f;
            Enabled = false;
        }
    }

    protected override void Update()
    {
        // A fade of no length has an infinite rate; a frame of no time must not turn that into NaN.
        if (Time.DeltaTime > 0f) alpha += delta * Time.DeltaTime;
        if (alpha < 0f)
        {
            alpha = 0f;
            Enabled = false;
            return;
        }
        alpha = MathF.Min(alpha, 1f);
        if (alpha == 0f) Enabled = false;
    }

    protected override void OnRenderImage(ScreenImage image)
    {
        if (material is null) return;
        material.Color = color;
        material.SetFloat("_Alpha", alpha);
        image.Blit(material);
    }

    /// <summary>The overlay fades away over the behaviour's own duration.</summary>
    public void BeginFadeIn() => Fade(-1f / duration);

    public void BeginFadeIn(float duration) => Fade(-1f / duration);

    public void BeginFadeIn(float time, Color color)
    {
        this.color = color;
        Fade(-1f / time);
    }

    /// <summary>The screen fades to the colour over the behaviour's own duration, and stays covered.</summary>
    public void BeginFadeOut() => Fade(1f / duration);

    public void BeginFadeOut(float duration) => Fade(1f / duration);

    public void BeginFadeOut(float time, Color color)
    {
        this.color = color;
        Fade(1f / time);
    }

    void Fade(float rate)
    {
        delta = rate;
        Enabled = true;
    }
}
