using System.Numerics;

namespace Ringroll.Engine;

/// <summary>The scene light of the current world: sky and ground ambient plus one directional light.</summary>
public static class Lighting
{
    public static LightingState Current => World.Current.Service<LightingState>();
}

/// <summary>Per-world light settings, tuned for a soft, bright look by default.</summary>
public sealed class LightingState
{
    Vector3 _direction = Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.5f));

    /// <summary>Ambient light on surfaces facing up.</summary>
    public Color AmbientSky { get; set; } = new(0.62f, 0.66f, 0.74f);

    /// <summary>Ambient light on surfaces facing down.</summary>
    public Color AmbientGround { get; set; } = new(0.42f, 0.40f, 0.44f);

    /// <summary>The direction the light travels in (world space, normalised on set).</summary>
    public Vector3 Direction
    {
        get => _direction;
        set => _direction = value.LengthSquared() > 0f ? Vector3.Normalize(value) : _direction;
    }

    public Color LightColor { get; set; } = new(1f, 0.97f, 0.92f);
    public float Intensity { get; set; } = 0.75f;
}
