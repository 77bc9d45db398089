using System.Numerics;

namespace Ringroll.Engine;

/// <summary>The scene light of the current world: ambient, a key and a fill light, rim, fog and shadows.</summary>
public static class Lighting
{
    public static LightingState Current => World.Current.Service<LightingState>();
}

/// <summary>
/// Per-world light settings, tuned for a soft, bright look by default. The key light casts the shadows;
/// the fill light lifts the side the key light misses; the rim light outlines shapes against the background.
/// </summary>
public sealed class LightingState
{
    Vector3 _direction = Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.5f));
    Vector3 _fillDirection = Vector3.Normalize(new Vector3(0.6f, -0.2f, 0.5f));

    /// <summary>Ambient light on surfaces facing up.</summary>
    public Color AmbientSky { get; set; } = new(0.62f, 0.66f, 0.74f);

    /// <summary>Ambient light on surfaces facing down.</summary>
    public Color AmbientGround { get; set; } = new(0.42f, 0.40f, 0.44f);

    /// <summary>The direction the key light travels in (world space, normalised on set).</summary>
    public Vector3 Direction
    {
        get => _direction;
        set => _direction = Normalised(value, _direction);
    }

    public Color LightColor { get; set; } = new(1f, 0.97f, 0.92f);
    public float Intensity { get; set; } = 0.75f;

    /// <summary>The direction the fill light travels in (world space, normalised on set).</summary>
    public Vector3 FillDirection
    {
        get => _fillDirection;
        set => _fillDirection = Normalised(value, _fillDirection);
    }

    public Color FillColor { get; set; } = new(0.75f, 0.85f, 1f);
    public float FillIntensity { get; set; }

    /// <summary>Light added where a surface turns away from the viewer, so outlines read against the sky.</summary>
    public Color RimColor { get; set; } = Color.White;
    public float RimIntensity { get; set; } = 0.18f;

    /// <summary>Distance from the camera where fog begins; things fade into <see cref="FogColor"/> until <see cref="FogEnd"/>.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance where the fog is full; at or below <see cref="FogStart"/> there is no fog.</summary>
    public float FogEnd { get; set; }

    /// <summary>The fog's colour; null takes the camera's sky colour at the horizon, so far things melt into the sky.</summary>
    public Color? FogColor { get; set; }

    /// <summary>How dark the key light's shadows are, 0 (none, no shadow pass at all) to 1 (black).</summary>
    public float ShadowStrength { get; set; }

    /// <summary>
    /// Shadows are drawn up to this far from the camera and fade out before it. Their soft edge is three
    /// shadow-map texels wide, so a shorter distance gives finer shadows.
    /// </summary>
    public float ShadowDistance { get; set; } = 45f;

    public bool FogEnabled => FogEnd > FogStart;

    static Vector3 Normalised(Vector3 value, Vector3 fallback) =>
        value.LengthSquared() > 0f ? Vector3.Normalize(value) : fallback;
}
