using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// A view of the world: perspective (vertical <see cref="FieldOfView"/>) or orthographic (half-height
/// <see cref="OrthographicSize"/>), looking along its object's forward (+z). Screen points are pixels of the
/// play area, origin bottom left; their z is the distance in front of the camera. Works headless.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public float FieldOfView { get; set; } = 60f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>The sky colour high above the horizon (<see cref="SkyGradientDegrees"/> and up).</summary>
    public Color BackgroundColor { get; set; } = new(0.56f, 0.78f, 0.98f);

    /// <summary>The sky colour at the horizon, blended into <see cref="BackgroundColor"/> above it; null for a flat sky.</summary>
    public Color? BackgroundColorBottom { get; set; } = new Color(0.86f, 0.93f, 1f);

    /// <summary>How far above the horizon, in degrees, the sky reaches its top colour.</summary>
    public float SkyGradientDegrees { get; set; } = 40f;

    /// <summary>The sky colour seen at <paramref name="elevationDegrees"/> above the horizon (below it: the horizon's).</summary>
    public Color SkyColorAt(float elevationDegrees)
    {
        if (BackgroundColorBottom is not { } horizon) return BackgroundColor;
        float t = Mathf.Clamp01(elevationDegrees / MathF.Max(SkyGradientDegrees, 1f));
        return Color.Lerp(horizon, BackgroundColor, t * (2f - t));
    }

    /// <summary>Cameras draw in ascending depth; a later one draws over an earlier one without clearing.</summary>
    public int Depth { get; set; }

    public float Aspect => (float)PixelWidth / PixelHeight;
    public int PixelWidth => GameObject.World.Service<ScreenState>().Width;
    public int PixelHeight => GameObject.World.Service<ScreenState>().Height;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? Main
    {
        get
        {
            List<Camera> cameras = World.Current.Service<RenderList>().Cameras;
            foreach (Camera c in cameras)
                if (c.CompareTagSafe()) return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>World to camera space: x right, y up, z forward (scale of the object ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, WorldToCameraMatrix);

    /// <summary>
    /// <see cref="WorldToScreenPoint(Vector3)"/> with this frame's <see cref="WorldToCameraMatrix"/> already at hand,
    /// for callers that place many points at once.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, in Matrix4x4 worldToCamera)
    {
        Vector3 c = Vector3.Transform(world, worldToCamera);
        Vector2 half = HalfExtentAt(c.Z);
        float nx = c.X / half.X, ny = c.Y / half.Y;
        return new Vector3((nx + 1f) * 0.5f * PixelWidth, (ny + 1f) * 0.5f * PixelHeight, c.Z);
    }

    /// <summary>The world point at screen (x, y) and <c>z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 c = ScreenToCamera(screen.X, screen.Y, screen.Z);
        return Transform.Position + Vector3.Transform(c, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector3 near = ScreenToCamera(screen.X, screen.Y, NearClip);
        Vector3 direction = Orthographic ? Vector3.UnitZ : near;
        Quaternion r = Transform.Rotation;
        return new Ray(Transform.Position + Vector3.Transform(near, r), Vector3.Transform(direction, r));
    }

    /// <summary>Half width and half height of the view at camera-space depth <paramref name="z"/>.</summary>
    public Vector2 HalfExtentAt(float z)
    {
        float h = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad) * z;
        return new Vector2(h * Aspect, h);
    }

    Vector3 ScreenToCamera(float x, float y, float z)
    {
        Vector2 half = HalfExtentAt(z);
        float nx = x / PixelWidth * 2f - 1f, ny = y / PixelHeight * 2f - 1f;
        return new Vector3(nx * half.X, ny * half.Y, z);
    }

    bool CompareTagSafe() => GameObject.CompareTag(MainCameraTag);

    protected override void OnEnable() => GameObject.World.Service<RenderList>().Cameras.Add(this);
    protected override void OnDisable() => GameObject.World.Service<RenderList>().Cameras.Remove(this);
}
