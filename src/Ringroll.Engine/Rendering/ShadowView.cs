using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// The key light's view for a shadow map: an orthographic box along the light that holds the part of the
/// camera's view within the shadow distance. The box keeps its size while the camera moves and steps in whole
/// texels, so shadow edges stay still instead of crawling.
/// </summary>
public readonly struct ShadowView
{
    /// <summary>How far behind the view the box reaches toward the light, for casters outside the view.</summary>
    const float CasterReach = 30f;

    /// <summary>World to light space (x right, y up, z along the light), like <see cref="Camera.WorldToCameraMatrix"/>.</summary>
    public readonly Matrix4x4 WorldToLight;

    /// <summary>Half the width and height of the box.</summary>
    public readonly float HalfSize;

    /// <summary>Depth range of the box in light space.</summary>
    public readonly float Near, Far;

    public ShadowView(Camera camera, Vector3 lightDirection, float distance, int resolution)
    {
        (Vector3 center, float radius) = ViewSphere(camera, distance);
        // Whole units: the box changes size only in steps while the view zooms.
        HalfSize = MathF.Ceiling(radius);
        Quaternion rotation = Rotations.LookRotation(lightDirection, MathF.Abs(lightDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        Quaternion inverse = Quaternion.Inverse(rotation);
        Vector3 local = Vector3.Transform(center, inverse);
        float texel = 2f * HalfSize / Math.Max(1, resolution);
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;
        WorldToLight = Matrix4x4.CreateFromQuaternion(inverse) * Matrix4x4.CreateTranslation(-local);
        Near = -HalfSize - CasterReach;
        Far = HalfSize;
    }

    /// <summary>Whether a bounding sphere can cast into or receive from the box.</summary>
    public bool Holds(Vector3 center, float radius)
    {
        Vector3 p = Vector3.Transform(center, WorldToLight);
        float reach = HalfSize + radius;
        return MathF.Abs(p.X) <= reach && MathF.Abs(p.Y) <= reach && p.Z + radius >= Near && p.Z - radius <= Far;
    }

    /// <summary>The smallest sphere around the camera's view from its near plane to <paramref name="distance"/>.</summary>
    internal static (Vector3 Center, float Radius) ViewSphere(Camera camera, float distance)
    {
        float n = camera.NearClip, d = MathF.Max(MathF.Min(distance, camera.FarClip), n + 0.01f);
        Vector2 slope = camera.HalfExtentAt(1f);
        float k = camera.Orthographic ? 0f : slope.LengthSquared();
        float c = MathF.Min((n + d) * (1f + k) * 0.5f, d);
        float radius = camera.Orthographic
            ? MathF.Sqrt(slope.LengthSquared() + (d - n) * (d - n) * 0.25f)
            : MathF.Sqrt(k * d * d + (d - c) * (d - c));
        if (camera.Orthographic) c = (n + d) * 0.5f;
        return (camera.Transform.Position + camera.Transform.Forward * c, radius);
    }
}
